using System;
using Engine;

namespace QV.Network;

/// <summary>Logs in with the stored account ("user/login").</summary>
public sealed class UserLogin : TypedCommand<UserLogin.ResponseBody, UserLogin.ResponseBody.BasicData>
{
    /// <summary>A command with a fresh request body.</summary>
    public UserLogin()
        : base("user/login") => Request = new RequestBody();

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
