using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Sunplume.Engine;
using Sunplume.Engine.Scenes;
using Sunplume.Game.Core;
using Sunplume.Game.Shell;
using Sunplume.Game.Tests.Machine;
using Sunplume.Game.Tests.Support;

namespace Sunplume.Game.Tests.Shell;

/// <summary>
/// A new run must start from the same class-wide state as the first run of the process: every
/// static field of the game and the engine, read after a run that played games, must read as it
/// does after a fresh start, apart from the caches below, which hold the same things either way.
/// </summary>
public class RunStartTests
{
    /// <summary>Made once and shared by every run (clips, what each component type overrides), or scratch space reused by every save or game, filled anew before each use.</summary>
    private static readonly string[] Caches =
    [
        "Sunplume.Engine.Scenes.FrameCalls.ByType",
        "Sunplume.Engine.Scenes.Messages.Cache",
        "Sunplume.Game.Sound.ClipBank.clips",
        "Sunplume.Game.Online.StateVault.Plain",
        "Sunplume.Game.Online.StateVault.plainWriter",
        "Sunplume.Game.Online.StateVault.cipherText",
        "Sunplume.Engine.Storage.BackgroundWrites.worker",
        "Sunplume.Engine.Routines.Wait.seconds",
        "Sunplume.Game.Features.MeterDisplay.smallTexts",
        "Sunplume.Game.Shell.PlayRecord.Current",
        "Sunplume.Game.Shell.PlayRecord.recallText",
        "Sunplume.Game.Shell.PlayRecord.GameText",
        "Sunplume.Game.Shell.PlayRecord.Stops",
        "Sunplume.Game.Shell.PlayRecord.LifeSoFar",
        "Sunplume.Game.Core.ButtonData.Faces",
    ];

    [Fact]
    public void A_run_after_a_played_run_starts_from_the_same_class_wide_state_as_a_fresh_one()
    {
        var folder = Directory.CreateTempSubdirectory("sunplume-runstart-").FullName;
        try
        {
            var fresh = Boot(folder, playGames: 0);
            var again = Boot(folder, playGames: 4);
            foreach (var moment in fresh.Keys)
            {
                var changed = fresh[moment].Where(f => again[moment].GetValueOrDefault(f.Key) != f.Value)
                    .Select(f => $"{moment}: {f.Key}\n  fresh: {Cut(f.Value)}\n  again: {Cut(again[moment].GetValueOrDefault(f.Key))}").ToList();
                Assert.True(changed.Count == 0, string.Join("\n", changed));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Runs <paramref name="playGames"/> games on autoplay (none for the fresh run), then starts a run
    /// in the emptied folder and reads the class-wide state as it boots and once it waits for Start.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> Boot(string folder, int playGames)
    {
        if (playGames > 0)
        {
            using var played = new MachineFixture(folder);
            played.ToWaitStart();
            BaseData.Inputs[(int)Button.AutoStart] = true;
            var games = 0;
            var wasSpinning = false;
            played.StepUntil(() =>
            {
                if (Gen.Flow == FlowState.GAMBLEORNOT) BaseData.Inputs[(int)Button.Start] = true;
                var spinning = Gen.Flow == FlowState.SPINNING;
                if (spinning && !wasSpinning) games++;
                wasSpinning = spinning;
                return games > playGames;
            }, 60 * 60 * 10);
        }
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            if (Directory.Exists(entry)) Directory.Delete(entry, true); else File.Delete(entry);
        }

        var seen = new Dictionary<string, Dictionary<string, string>>();
        using var m = new MachineFixture(folder);
        seen["at boot"] = ClassWideState();
        m.ToWaitStart();
        seen["waiting for Start"] = ClassWideState();
        return seen;
    }

    private static Dictionary<string, string> ClassWideState()
    {
        // a settings write still on its way to the disk is not state a run starts from
        Runtime.Settings.Flush();
        var state = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in TypesWithStatics(typeof(GameRun).Assembly, typeof(Runtime).Assembly))
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                var name = Name(type) + "." + field.Name;
                if (Caches.Any(c => name == c || name.StartsWith(c + ".", StringComparison.Ordinal))) continue;
                var text = new StringBuilder();
                Print(field.GetValue(null), text, 0);
                state[name] = text.ToString();
            }
        return state;
    }

    /// <summary>Every type that can hold statics: the plain ones, and each closed generic a type derives from (a meter's instance lives there).</summary>
    private static IEnumerable<Type> TypesWithStatics(params Assembly[] assemblies)
    {
        var types = new HashSet<Type>();
        // the compiler's own holders (lambdas, method groups) cache delegates, nothing of a run
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.FullName!.Contains('<')))
        {
            if (!type.ContainsGenericParameters) types.Add(type);
            for (var b = type.BaseType; b is not null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters) types.Add(b);
        }
        return types.OrderBy(Name, StringComparer.Ordinal);
    }

    private static string Name(Type t) => t.IsGenericType
        ? t.FullName![..t.FullName!.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(Name)) + ">"
        : t.FullName!;

    /// <summary>A value as text: scene objects and components by kind and whether they are live, collections by their items, other objects by their fields.</summary>
    private static void Print(object? value, StringBuilder to, int depth)
    {
        switch (value)
        {
            case null:
                to.Append("null");
                return;
            case string s:
                to.Append('"').Append(s).Append('"');
                return;
            case IFormattable f when value.GetType().IsPrimitive || value is Enum or decimal or DateTime:
                to.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            case bool b:
                to.Append(b);
                return;
            case nint or nuint or System.Runtime.InteropServices.SafeHandle:
                to.Append("handle"); // where the system put it, not what it holds
                return;
            case Type t:
                to.Append(t.FullName);
                return;
            case Component c:
                to.Append(c.GetType().Name).Append(c.IsLive ? "(live " : "(gone ").Append(c.Owner.Name).Append(')');
                return;
            case SceneObject o:
                to.Append("SceneObject(").Append(o.IsLive ? "live " : "gone ").Append(o.Name).Append(')');
                return;
            case World:
                to.Append("World");
                return;
            case Delegate d:
                to.Append("delegate ").Append(d.Method.DeclaringType?.Name).Append('.').Append(d.Method.Name);
                return;
        }
        if (depth > 4)
        {
            to.Append(value.GetType().Name);
            return;
        }
        if (value is IEnumerable items)
        {
            to.Append('[');
            var n = 0;
            foreach (var item in items)
            {
                if (n++ > 0) to.Append(", ");
                Print(item, to, depth + 1);
            }
            to.Append(']');
            return;
        }
        var type = value.GetType();
        to.Append(type.Name).Append('{');
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            to.Append(field.Name).Append('=');
            Print(field.GetValue(value), to, depth + 1);
            to.Append(' ');
        }
        to.Append('}');
    }

    private static string Cut(string? text) => text is null ? "(absent)" : text.Length <= 400 ? text : text[..400] + "...";
}
