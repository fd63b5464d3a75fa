using System;
using Engine;

namespace QV.Network;

public abstract partial class CommandBase
{
    /// <summary>A response body whose data block is stored in the field "data"; a text without "data" still yields an empty block.</summary>
    /// <typeparam name="TData">The body's data block type.</typeparam>
    [Serializable]
    public abstract class TypedResponseBody<TData> : ResponseBodyBase
        where TData : ResponseDataBase, new()
    {
        [SerializeField] private TData? data = new();

        /// <inheritdoc/>
        public override ResponseDataBase? Data
        {
            get => data;
            protected set => data = value as TData;
        }

        /// <summary>The data block, typed.</summary>
        public TData? TypedData => data;
    }
}
