using System;
using Engine;

namespace QV.Network;

/// <summary>Creates an account for this installation ("user/entry").</summary>
public sealed class UserEntry : CommandBase
{
    /// <summary>A command with a fresh request body.</summary>
    public UserEntry() => Request = new RequestBody();

    /// <inheritdoc/>
    public override string ApiName
    {
        get => "user/entry";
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

        /// <summary>The API block.</summary>
        [Serializable]
        public sealed class ApiData : ApiBase
        {
            [SerializeField] private string uuid = NetworkManager.SaveData?.UUID ?? string.Empty;

            /// <summary>The installation identifier from the network record.</summary>
            public string Uuid => uuid;
        }

        /// <summary>The user block.</summary>
        [Serializable]
        public sealed class UserData : UserBase
        {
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
