using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;
using Deadrooms.Engine;
using Deadrooms.Engine.Assets;
using Deadrooms.Engine.Input;
using Deadrooms.Game.Bot;

namespace Deadrooms.Game.Tests.Statics;

/// <summary>
/// Every game-wide static of the engine and the game, after played scenes and a reset, has the value a fresh process
/// has, unless it is marked <see cref="ProcessWideAttribute"/> with its reason.
/// </summary>
public sealed class StaticsAfterResetTests : IDisposable
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public void Dispose() => GameRun.Reset();

    [Fact]
    public void PlayedScenesLeaveNoStaticBehindAReset()
    {
        Play("Fight", frames: 900);
        Play("Wounds", frames: 600);
        Play("Range", frames: 600);
        Play("Room", frames: 300);
        Play("RangeDemo", frames: 900);
        Play("loading", frames: 300);
        Play("AppodealDemo", frames: 300);

        GameRun.Reset();
        var leaks = new List<string>();
        using (var fresh = new FreshProcess())
        {
            foreach (var field in MutableStatics())
            {
                if (StructuralDiff.Find(field.GetValue(null), fresh.Value(field)) is { } diff)
                {
                    leaks.Add(field.DeclaringType!.FullName + "." + field.Name + diff);
                }
            }
        }

        foreach (var state in RunStates.DeclaredTypes)
        {
            var current = typeof(RunState<>).MakeGenericType(state).GetField(nameof(RunState<object>.Current))!.GetValue(null);
            if (StructuralDiff.Find(current, Activator.CreateInstance(state, nonPublic: true)) is { } diff)
            {
                leaks.Add(state.FullName + diff);
            }
        }

        Assert.True(leaks.Count == 0, "statics that a reset did not put back:\n" + string.Join("\n", leaks));
    }

    // Non-readonly statics, and readonly ones holding objects (a readonly string or number cannot change).
    private static IEnumerable<FieldInfo> MutableStatics() =>
        new[] { typeof(Engine.Engine).Assembly, typeof(GameRun).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters && !IsGenerated(t) && t.GetCustomAttribute<ProcessWideAttribute>() is null)
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && !f.FieldType.IsPointer && f.GetCustomAttribute<ProcessWideAttribute>() is null && !BacksProcessWideProperty(f))
            .Where(f => !f.IsInitOnly || !(f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string)));

    // Closures, lambda caches and source-generated regex runners: the compiler's, not the game's.
    private static bool IsGenerated(Type t) =>
        t.GetCustomAttribute<CompilerGeneratedAttribute>() is not null || t.GetCustomAttribute<GeneratedCodeAttribute>() is not null ||
        (t.DeclaringType is { } outer && IsGenerated(outer));

    // An auto property's attribute stays on the property; its hidden field is named after it.
    private static bool BacksProcessWideProperty(FieldInfo f) =>
        f.Name.StartsWith('<') && f.DeclaringType!.GetProperty(f.Name[1..f.Name.IndexOf('>')], Statics)?.GetCustomAttribute<ProcessWideAttribute>() is not null;

    private static void Play(string scene, int frames)
    {
        GameRun.Reset();
        var previous = AssetLibrary.Current;
        using var store = new SdkStore();
        try
        {
            var input = new ScriptedInputDevice();
            using var host = ContentScene.Open(scene, seed: 5, input);
            var bots = new List<IBotPlayer>();
            host.Scene.FindObjectsOfType(bots);
            bots.FirstOrDefault()?.BeginPlaying(input);

            host.Run(frames);
        }
        finally
        {
            AssetLibrary.Current = previous;
        }
    }
}
