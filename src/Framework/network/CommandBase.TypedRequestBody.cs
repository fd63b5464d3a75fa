using System;
using Engine;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>A request body whose blocks are stored in the fields "api" and "user", of exactly the given types.</summary>
    /// <typeparam name="TApi">The body's API block type.</typeparam>
    /// <typeparam name="TUser">The body's user block type.</typeparam>
    [Serializable]
    public abstract class TypedRequestBody<TApi, TUser> : RequestBodyBase
        where TApi : ApiBase, new()
        where TUser : UserBase
    {
        [SerializeField] private TApi? api;
        [SerializeField] private TUser? user;

        /// <summary>Creates the body with a fresh API block and the given user block.</summary>
        protected TypedRequestBody(TUser user)
        {
            api = new TApi();
            this.user = user;
        }

        /// <inheritdoc/>
        protected internal override ApiBase? Api
        {
            get => api;
            set => api = value?.GetType() == typeof(TApi) ? (TApi)value : null;
        }

        /// <inheritdoc/>
        protected internal override UserBase? User
        {
            get => user;
            set => user = value?.GetType() == typeof(TUser) ? (TUser)value : null;
        }

        /// <summary>The API block, typed.</summary>
        public TApi? ApiBlock => api;

        /// <summary>The user block, typed.</summary>
        public TUser? UserBlock => user;

        /// <inheritdoc/>
        protected override ApiBase CreateApiBlock() => new TApi();
    }
}
