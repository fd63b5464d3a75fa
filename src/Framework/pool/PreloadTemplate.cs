using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;

namespace QV;

/// <summary>A pool of ready-made copies of a template component; copies hand themselves back to their template's pool.</summary>
/// <typeparam name="T">The pooled component type, derived from this class.</typeparam>
public abstract class PreloadTemplate<T> : MonoBehaviour where T : PreloadTemplate<T>
{
    private readonly List<TemplateStatus> loadedLists = new();
    private T? origin;
    private Transform? parentObj;

    /// <summary>On a copy, the template that made it.</summary>
    public T? Origin => origin;

    /// <summary>The pool, in creation order.</summary>
    public IReadOnlyList<TemplateStatus> LoadedLists => loadedLists;

    /// <summary>Makes <paramref name="num"/> copies under <paramref name="trans"/>, each in use or idle.</summary>
    public void Load(Transform? trans, int num, bool isUsing = false)
    {
        for (var i = 0; i < num; i++)
        {
            var copy = Instantiate((T)this);
            copy.transform.SetParent(trans, true);
            copy.origin = (T)this;
            loadedLists.Add(new TemplateStatus(copy, isUsing));
        }

        parentObj = trans;
    }

    /// <summary>Makes copies with no parent.</summary>
    public void Load(int num, bool isUsing = false) => Load(null, num, isUsing);

    /// <summary>Sets where idle copies rest.</summary>
    public void SetParentObj(Transform? trans) => parentObj = trans;

    /// <summary>An idle copy, activated and marked in use, or a new one when none is idle.</summary>
    public T GetInstance()
    {
        for (var i = 0; i < loadedLists.Count; i++)
        {
            var status = loadedLists[i];
            if (status.isUsing)
            {
                continue;
            }

            if (!status.pooledObj.IsLive())
            {
                loadedLists.RemoveAt(i);
                i--;
                continue;
            }

            status.pooledObj.gameObject.SetActive(true);
            status.isUsing = true;
            return status.pooledObj;
        }

        var made = Instantiate((T)this);
        made.name = string.Format(CultureInfo.InvariantCulture, "{0}({1})", typeof(T).FullName, loadedLists.Count);
        made.origin = (T)this;
        loadedLists.Add(new TemplateStatus(made, true));
        return made;
    }

    /// <summary>A copy placed at a world position and rotation.</summary>
    public T GetInstance(Vector3 pos, Quaternion rot)
    {
        var copy = GetInstance();
        copy.transform.SetPositionAndRotation(pos, rot);
        return copy;
    }

    /// <summary>A copy put under a parent.</summary>
    public T GetInstance(Transform trans, bool worldPositionStay = false)
    {
        var copy = GetInstance();
        copy.transform.SetParent(trans, worldPositionStay);
        return copy;
    }

    /// <summary>Hands this copy back to its template's pool.</summary>
    public virtual void Release()
    {
        if (origin.IsLive())
        {
            origin.Release((T)this);
        }
    }

    /// <summary>Puts a copy back to rest, idle; a target that is not in the pool is ignored.</summary>
    public void Release(T target)
    {
        if (origin.IsLive())
        {
            origin.Release(target);
            return;
        }

        foreach (var status in loadedLists)
        {
            if (ReferenceEquals(status.pooledObj, target))
            {
                target.transform.SetParent(parentObj, true);
                target.gameObject.SetActive(false);
                status.isUsing = false;
                return;
            }
        }
    }

    /// <summary>Destroys every pooled copy and empties the pool.</summary>
    public void UnloadAll()
    {
        foreach (var status in loadedLists)
        {
            if (status.pooledObj.IsLive())
            {
                Destroy(status.pooledObj.gameObject);
            }

            status.pooledObj = null!;
        }

        loadedLists.Clear();
    }

    /// <summary>One pooled copy and whether it is handed out.</summary>
    public sealed class TemplateStatus
    {
        /// <summary>The copy; emptied when unloaded.</summary>
        public T pooledObj;

        /// <summary>True while handed out.</summary>
        public bool isUsing;

        /// <summary>Records a copy, activating it when in use and deactivating it when idle.</summary>
        public TemplateStatus(T pooledObj, bool isUsing)
        {
            this.pooledObj = pooledObj;
            this.isUsing = isUsing;
            pooledObj.gameObject.SetActive(isUsing);
        }
    }
}
