using System;
using Engine;

namespace QV.Network;

/// <summary>Logs in with the stored account ("user/login").</summary>
public sealed class UserLogin : CommandBase
{
    /// <summary>A command with a fresh request body.</summary>
    public UserLogin() => Request = new RequestBody();

    /// <inheritdoc/>
    public override string ApiName
    {
        get => "user/login";
        protected set { }
    }

    /// <summary>The response body when it is this command's own type; otherwise null.</summary>
    public ResponseBody? Response => ResponseBase as ResponseBody;

    /// <summary>The response's data block when it is this command's own type; otherwise null.</summary>
    public ResponseBody.BasicData? ResponseData => Response?.Data as ResponseBody.BasicData;

    /// <inheritdoc/>
    public override void SetResponseBody(IDecodedData data) => ResponseBase = data.Get<ResponseBody>();

    /// <summary>The request body.</summary>
    [Serializable]
    public sealed class RequestBody : TypedRequestBody<RequestBody.ApiData, RequestBody.UserData>
    {
        /// <summary>A body with a fresh API block and an empty user block.</summary>
        public RequestBody()
            : base(new UserData())
        {
        }

        /// <summary>A body with a fresh API block and the given user block.</summary>
        public RequestBody(UserData user)
            : base(user)
        {
        }

        /// <summary>The API block.</summary>
        [Serializable]
        public sealed class ApiData : ApiBase
        {
        }

        /// <summary>The user block.</summary>
        [Serializable]
        public sealed class UserData : UserBase
        {
            [SerializeField] private string uid = string.Empty;
            [SerializeField] private string pwd = string.Empty;

            /// <summary>The account id sent.</summary>
            public string Uid => uid;

            /// <summary>The account password sent.</summary>
            public string Pwd => pwd;

            /// <summary>Takes the account from the network record.</summary>
            public override void SetRequired()
            {
                uid = NetworkManager.SaveData?.UserId ?? string.Empty;
                pwd = NetworkManager.SaveData?.Password ?? string.Empty;
            }
        }
    }

    /// <summary>The response body.</summary>
    [Serializable]
    public sealed class ResponseBody : TypedResponseBody<ResponseBody.BasicData>
    {
        /// <summary>The response's data block.</summary>
        [Serializable]
        public sealed class BasicData : ResponseDataBase
        {
        }
    }
}
