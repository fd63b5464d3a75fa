/*
 * Routes each name to one of two loaders by a predicate. Single loads pass straight through, while
 * a load of several names is split into two groups, sent to both loaders and merged back into the
 * order asked for.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reactive.Linq;

namespace QV.AssetBundle;

/// <summary>Chooses between two loaders by name.</summary>
public sealed class IfThenElseLoader<T> : IOptimizedResourceLoader<T>
{
    private readonly IResourceLoader<T> ifTrue;
    private readonly IResourceLoader<T> ifFalse;
    private readonly Func<string, bool> pred;

    /// <summary>Uses <paramref name="then"/> for names the predicate holds for, else <paramref name="else_"/>.</summary>
    public IfThenElseLoader(Func<string, bool> pred, IResourceLoader<T> then, IResourceLoader<T> else_)
    {
        this.pred = pred;
        ifTrue = then;
        ifFalse = else_;
    }

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?> LoadAsync(string name) => (pred(name) ? ifTrue : ifFalse).LoadAsync(name);

    /// <inheritdoc />
    public IDisposableResource<T>? Load(string name) => (pred(name) ? ifTrue : ifFalse).Load(name);

    /// <inheritdoc />
    public IObservable<IDisposableResource<T>?[]> LoadAsync(IEnumerable<string> names)
    {
        var pairs = names.Select((n, i) => (Name: n, Index: i)).ToArray();
        // The predicate runs once per name and its answer is kept, so each name lands in exactly
        // one group.
        var flags = pairs.Select(p => pred(p.Name)).ToArray();
        var yes = pairs.Where((_, i) => flags[i]).ToArray();
        var no = pairs.Where((_, i) => !flags[i]).ToArray();
        // Zip waits for both streams, so a group with no names must still yield an array.
        return ResourceLoader.LoadAsync(ifTrue, yes.Select(p => p.Name))
            .Zip(ResourceLoader.LoadAsync(ifFalse, no.Select(p => p.Name)), (a, b) =>
            {
                var result = new IDisposableResource<T>?[pairs.Length];
                for (var i = 0; i < yes.Length; i++)
                {
                    // For names x, y, z with only y true, a[0] goes to slot 1, b[0] to slot 0 and
                    // b[1] to slot 2.
                    result[yes[i].Index] = a[i];
                }

                for (var i = 0; i < no.Length; i++)
                {
                    result[no[i].Index] = b[i];
                }

                return result;
            });
    }
}
