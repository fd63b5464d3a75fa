using System;
using Engine;

namespace QV.Network;

/// <summary>Opens a session ("gate/open"): the server answers with its addresses and versions.</summary>
public sealed class GateOpen : TypedCommand<GateOpen.ResponseBody, GateOpen.ResponseBody.BasicData>
{
    /// <summary>A command with a fresh request body.</summary>
    public GateOpen()
        : base("gate/open") => Request = new RequestBody();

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
            [SerializeField] private string ep_api = string.Empty;
            [SerializeField] private string ep_res = string.Empty;
            [SerializeField] private string ep_webview = string.Empty;
            [SerializeField] private string res_ver = string.Empty;
            [SerializeField] private string manifest_ver = string.Empty;

            /// <summary>Address of the API.</summary>
            public string EpApi => ep_api;

            /// <summary>Address of the resources.</summary>
            public string EpRes => ep_res;

            /// <summary>Address of the web views.</summary>
            public string EpWebview => ep_webview;

            /// <summary>Resource version.</summary>
            public string ResVer => res_ver;

            /// <summary>Manifest version.</summary>
            public string ManifestVer => manifest_ver;
        }
    }
}
