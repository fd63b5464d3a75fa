using System;
using Engine;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>The API block: action time, platform and client version, filled when constructed.</summary>
    [Serializable]
    public class ApiBase
    {
        [SerializeField] private string atime;
        [SerializeField] private int platform;
        [SerializeField] private string cver;

        /// <summary>Fills the block from the manager's action time, the configuration's platform and the client version.</summary>
        public ApiBase()
        {
            atime = NetworkManager.ActionTime;
            platform = NetworkManager.Config?.Platform ?? (int)PlatformType.Unknown;
            cver = NetworkManager.ClientVersion ?? string.Empty;
        }

        /// <summary>The local time of construction ("yyyyMMdd't'HHmmsszzzfff").</summary>
        public string Atime => atime;

        /// <summary>The platform number.</summary>
        public int Platform => platform;

        /// <summary>The client version.</summary>
        public string Cver => cver;
    }
}
