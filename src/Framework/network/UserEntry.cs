using System;
using Engine;

namespace QV.Network;

/// <summary>Creates an account for this installation ("user/entry").</summary>
public sealed class UserEntry : TypedCommand<UserEntry.ResponseBody, UserEntry.ResponseBody.BasicData>
{
    /// <summary>A command with a fresh request body.</summary>
    public UserEntry()
        : base("user/entry") => Request = new RequestBody();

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
