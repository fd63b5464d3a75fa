using System;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>Base of request bodies: an API block and a user block.</summary>
    [Serializable]
    public abstract class RequestBodyBase
    {
        /// <summary>The API block; a block of another type than the body's own is stored as null.</summary>
        protected internal abstract ApiBase? Api { get; set; }

        /// <summary>The user block; null in bodies without one.</summary>
        protected internal virtual UserBase? User
        {
            get => null;
            set { }
        }

        /// <summary>Called right before each encoding: a fresh API block (current time, platform, version, device id), then the user block's own refresh.</summary>
        public virtual void SetRequired()
        {
            Api = CreateApiBlock();
            User?.SetRequired();
        }

        /// <summary>A newly constructed block of the body's own API data type.</summary>
        protected abstract ApiBase CreateApiBlock();
    }
}
