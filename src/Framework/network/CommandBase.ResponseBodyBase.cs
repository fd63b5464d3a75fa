using System;
using Engine;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>Base of response bodies: server time stamp, message and a data block.</summary>
    [Serializable]
    public abstract class ResponseBodyBase
    {
        [SerializeField] private long timestamp;
        [SerializeField] private string message = string.Empty;

        /// <summary>The server time of the response.</summary>
        public long Timestamp
        {
            get => timestamp;
            protected set => timestamp = value;
        }

        /// <summary>The server's message (copied into the error of a failed command).</summary>
        public string Message
        {
            get => message;
            protected set => message = value;
        }

        /// <summary>The data block.</summary>
        public abstract ResponseDataBase? Data { get; protected set; }
    }
}
