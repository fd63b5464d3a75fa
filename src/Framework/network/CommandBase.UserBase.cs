using System;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>The user block; has no fields of its own.</summary>
    [Serializable]
    public class UserBase
    {
        /// <summary>Refreshes the block right before an encoding; does nothing here.</summary>
        public virtual void SetRequired()
        {
        }
    }
}
