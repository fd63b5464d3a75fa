using System;
using Engine;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>Base of response data blocks: the session and account values every response may carry.</summary>
    [Serializable]
    public abstract class ResponseDataBase
    {
        [SerializeField] private string sessionid = string.Empty;
        [SerializeField] private string shared_key = string.Empty;
        [SerializeField] private string uid = string.Empty;
        [SerializeField] private string pwd = string.Empty;
        [SerializeField] private string url_update = string.Empty;

        /// <summary>A new session identifier; empty keeps the one in force.</summary>
        public string Sessionid => sessionid;

        /// <summary>A new shared key; empty keeps the one in force.</summary>
        public string SharedKey => shared_key;

        /// <summary>The account's user id (stored with <see cref="Pwd"/> when both are present).</summary>
        public string Uid => uid;

        /// <summary>The account's password.</summary>
        public string Pwd => pwd;

        /// <summary>An address for a client update.</summary>
        public string UrlUpdate => url_update;
    }
}
