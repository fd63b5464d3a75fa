using System.Collections.Generic;
using System.Reflection;

namespace Engine.Hosting;

/// <summary>Finds and runs the static start-up hooks marked with <see cref="RuntimeInitializeOnLoadMethodAttribute"/>.</summary>
public static class StartupHooks
{
    /// <summary>The hooks of a load type in the given assemblies, in assembly, type and declaration order.</summary>
    public static IReadOnlyList<MethodInfo> Find(IEnumerable<Assembly> assemblies, RuntimeInitializeLoadType loadType)
    {
        var found = new List<MethodInfo>();
        foreach (var asm in assemblies)
        {
            foreach (var type in asm.GetTypes())
            {
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attr = m.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>();
                    if (attr is not null && attr.LoadType == loadType && m.GetParameters().Length == 0)
                    {
                        found.Add(m);
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Runs the hooks; an exception is logged and the next hook still runs.</summary>
    public static void Run(IEnumerable<Assembly> assemblies, RuntimeInitializeLoadType loadType)
    {
        foreach (var m in Find(assemblies, loadType))
        {
            try
            {
                m.Invoke(null, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Runtime.Current.ReportCallbackException(ex.InnerException);
            }
        }
    }
}
