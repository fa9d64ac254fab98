using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lettrix.Desktop;

/// <summary>
/// Compiles the app's own methods on worker threads at start-up, so the first use of a screen
/// (the player, a popup, an advert) does not spend its frame in the JIT compiler. Each assembly
/// gets its own worker: one worker alone takes seconds over them all and would reach the
/// player's code only after the first tap.
/// </summary>
public static class WarmUp
{
    public static Task CompileAsync(params Assembly[] assemblies) =>
        Task.WhenAll(assemblies.Select(assembly => Task.Run(() => Compile(assembly))));

    static void Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // A method that cannot be compiled ahead is simply compiled on first use.
                }
            }
        }
    }
}
