using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop;

/// <summary>
/// Compiles the app's own methods on worker threads at start-up, so the first use of a screen
/// (the player, a popup, an advert) does not spend its frame in the JIT compiler. Each assembly
/// gets its own worker: one worker alone takes seconds over them all and would reach the
/// player's code only after the first tap.
/// </summary>
/// <remarks>
/// Compiling an assembly's methods is not enough on its own: the code that runs first also calls
/// generic code made for the app's types (a list of the engine's structs, a dictionary keyed by
/// an enum, a generic method given a component type) and methods of libraries shipped as plain IL.
/// Neither exists until something calls it, so each compiled method's body is read for the calls
/// it makes, and those are compiled too, following generic code over value types a few calls deep.
/// </remarks>
public static class WarmUp
{
    // How far calls are followed into generic code; three levels reach a list's resize.
    const int MaxDepth = 3;

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly OpCode[] oneByte = new OpCode[256];
    static readonly OpCode[] twoByte = new OpCode[256];
    static readonly string frameworkDirectory = Path.GetFullPath(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory());
    static readonly ConcurrentDictionary<Assembly, bool> frameworkAssemblies = new();

    static WarmUp()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            ushort value = (ushort)code.Value;
            if (code.Size == 1) oneByte[value] = code;
            else twoByte[value & 0xff] = code;
        }
    }

    public static async Task CompileAsync(params Assembly[] assemblies)
    {
        var clock = Stopwatch.StartNew();
        var done = new ConcurrentDictionary<string, bool>();
        var own = assemblies.ToHashSet();
        await Task.WhenAll(assemblies.Select(assembly => Task.Run(() => new Compiler(own, done).Compile(assembly)))).ConfigureAwait(false);
        Log.Info($"Compiled {done.Count} methods ahead in {clock.ElapsedMilliseconds} ms.");
    }

    /// <summary>Every call target in <paramref name="method"/>'s body, resolved in its generic context.</summary>
    internal static IEnumerable<MethodBase> Calls(MethodBase method, Type[]? typeArguments = null, Type[]? methodArguments = null)
    {
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            yield break;
        }
        if (il is null) yield break;

        int at = 0;
        while (at < il.Length)
        {
            OpCode code;
            if (il[at] == 0xFE)
            {
                if (at + 1 >= il.Length) yield break;
                code = twoByte[il[at + 1]];
                at += 2;
            }
            else
            {
                code = oneByte[il[at]];
                at += 1;
            }

            int operand = code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch when at + 4 <= il.Length => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
            if (code.OperandType == OperandType.InlineMethod && at + 4 <= il.Length)
            {
                MethodBase? target = null;
                try
                {
                    target = method.Module.ResolveMethod(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                }
                catch (Exception)
                {
                    // A call that cannot be resolved here (a vararg signature, a missing assembly) is left to its first use.
                }
                if (target is not null) yield return target;
            }
            at += operand;
        }
    }

    sealed class Compiler(HashSet<Assembly> own, ConcurrentDictionary<string, bool> done)
    {
        public void Compile(Assembly assembly)
        {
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
                foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if (!Prepare(method, [])) continue;
                    Follow(method, null, null, 1);
                }
            }
        }

        void Follow(MethodBase method, Type[]? typeArguments, Type[]? methodArguments, int depth)
        {
            foreach (var target in Calls(method, typeArguments, methodArguments))
            {
                if (target.IsAbstract || target.ContainsGenericParameters) continue;
                var declaring = target.DeclaringType;
                bool genericType = declaring is { IsConstructedGenericType: true };
                bool genericMethod = target.IsGenericMethod;
                if (!genericType && !genericMethod)
                {
                    // The app's own methods are compiled by their assembly's worker; the framework's come precompiled.
                    if (own.Contains(target.Module.Assembly) || IsFramework(target.Module.Assembly)) continue;
                    if (Prepare(target, []) && depth < MaxDepth) Follow(target, null, null, depth + 1);
                    continue;
                }

                Type[] typeArgs = genericType ? declaring!.GetGenericArguments() : [];
                Type[] methodArgs = genericMethod ? target.GetGenericArguments() : [];
                MethodBase? definition;
                try
                {
                    // The method as written, on the open type: its body is read with the arguments above.
                    definition = target.Module.ResolveMethod(target.MetadataToken);
                }
                catch (Exception)
                {
                    continue;
                }
                if (definition is null) continue;
                if (!Prepare(target, [.. typeArgs, .. methodArgs], definition)) continue;
                // Generic code over reference types is shared and mostly precompiled; over value
                // types each instantiation is its own code, calls included.
                if (depth < MaxDepth && typeArgs.Concat(methodArgs).Any(t => t.IsValueType))
                    Follow(definition, typeArgs, methodArgs, depth + 1);
            }
        }

        // False when the method was seen before or cannot be compiled ahead.
        bool Prepare(MethodBase method, Type[] instantiation, MethodBase? definition = null)
        {
            definition ??= method;
            string key = definition.MethodHandle.Value + string.Concat(instantiation.Select(t => "," + t.TypeHandle.Value));
            if (!done.TryAdd(key, true)) return false;
            try
            {
                if (definition.GetMethodBody() is null) return false;
                // Without an entry point of its own, a method that implements an interface is left
                // alone by PrepareMethod and compiled on its first call after all.
                _ = method.MethodHandle.GetFunctionPointer();
                if (instantiation.Length == 0) RuntimeHelpers.PrepareMethod(method.MethodHandle);
                else RuntimeHelpers.PrepareMethod(definition.MethodHandle, [.. instantiation.Select(t => t.TypeHandle)]);
                return true;
            }
            catch (Exception)
            {
                // A method that cannot be compiled ahead is simply compiled on first use.
                return false;
            }
        }

        // Asked for nearly every call the walk meets, so each assembly's answer is kept.
        static bool IsFramework(Assembly assembly) => frameworkAssemblies.GetOrAdd(assembly, a =>
            a.IsDynamic || a.Location.Length == 0 || Path.GetFullPath(a.Location).StartsWith(frameworkDirectory, StringComparison.Ordinal));
    }
}
