using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.DevTools;

/// <summary>
/// Every static field the game keeps must come back to its first-use value when the tests reset the
/// game's statics, or one test's run leaks into the next. The fields are found by reflection, not
/// from a list: the game and the engine are loaded afresh into their own load context, each type's
/// statics are read before anything runs, the real game plays two levels there, the reset runs, and
/// every field is compared with what it held at first.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StaticStateTests
{
    [Fact]
    public void Resetting_the_statics_after_a_played_run_restores_every_field()
    {
        var context = new FreshContext();
        try
        {
            var game = context.LoadFromAssemblyName(new AssemblyName("CrowdCascade.Game"));
            var platform = context.LoadFromAssemblyName(new AssemblyName("CrowdCascade.Platform"));
            var fields = StaticFields(game).ToList();
            var fresh = fields.ToDictionary(f => f, Snapshot.Of);

            PlayTwoLevels(game, platform);
            var played = fields.Count(f => !fresh[f].Matches(f.GetValue(null)));
            Type(game, "CrowdCascade.Game.DevTools.StaticState").GetMethod("ResetForTests")!.Invoke(null, null);

            var left = fields.Where(f => !fresh[f].Matches(f.GetValue(null)))
                .Select(f => $"{f.DeclaringType!.FullName}.{f.Name}: {Snapshot.Of(f)} after the reset, {fresh[f]} at first")
                .ToList();
            // The run must have changed statics, or the test proves nothing about the reset.
            Assert.True(played > 5, $"only {played} statics changed over two played levels");
            Assert.True(left.Count == 0, "statics the reset leaves as the run left them:\n" + string.Join("\n", left));
        }
        finally
        {
            context.Unload();
        }
    }

    private static void PlayTwoLevels(Assembly game, Assembly platform)
    {
        var optionsType = Type(platform, "CrowdCascade.Platform.Core.EngineOptions");
        var options = Activator.CreateInstance(optionsType)!;
        optionsType.GetProperty("Seed")!.SetValue(options, 1);
        optionsType.GetProperty("InMemorySettings")!.SetValue(options, true);
        var logType = Type(platform, "CrowdCascade.Platform.Diagnostics.Log");
        optionsType.GetProperty("Log")!.SetValue(options, Activator.CreateInstance(logType, [true, null]));
        var engine = Activator.CreateInstance(Type(platform, "CrowdCascade.Platform.Core.Engine"), [options])!;

        var booted = Type(game, "CrowdCascade.Game.GameFlow.GameBoot").GetMethod("Install")!
            .Invoke(null, [engine, true, ShippedGame.ContentDirectory]);
        Assert.Equal(true, booted);

        var mode = Enum.Parse(Type(game, "CrowdCascade.Game.DevTools.AutoPlayMode"), "Play");
        var run = Type(game, "CrowdCascade.Game.DevTools.HeadlessRun").GetMethods()
            .Single(m => m.Name == "Run" && m.GetParameters().Length == 5);
        Assert.Equal(0, run.Invoke(null, [engine, mode, 2, null, null]));
    }

    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            // Closures and state machines hold no state of the game between runs.
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))
            {
                continue;
            }
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral)
                {
                    yield return field;
                }
            }
        }
    }

    private static Type Type(Assembly assembly, string name) => assembly.GetType(name, throwOnError: true)!;

    /// <summary>What a field held: the value itself for numbers, text and flags; for objects, which object and, for collections, how many items.</summary>
    private sealed record Snapshot(object? Value, int? Count)
    {
        public static Snapshot Of(FieldInfo field) => Of(field.GetValue(null));

        private static Snapshot Of(object? value) => new(value, value is ICollection c ? c.Count : null);

        public bool Matches(object? now)
        {
            if (Value == null || now == null)
            {
                return Value == null && now == null;
            }
            if (Value.GetType().IsValueType || Value is string)
            {
                return Value.Equals(now);
            }
            if (Count is int count)
            {
                // A table emptied in place, or replaced by a fresh one, is back at its first-use value.
                return now is ICollection c && c.Count == count;
            }
            // Objects without a count (templates, delegates, services): the same one as at first, or a fresh one of its kind for services remade by the reset.
            return ReferenceEquals(Value, now) || (Value is not Delegate && now.GetType() == Value.GetType());
        }

        public override string ToString() => Value switch
        {
            null => "null",
            ICollection c => $"{Value.GetType().Name} of {c.Count}",
            string s => $"\"{s}\"",
            _ when Value.GetType().IsValueType => Value.ToString() ?? "",
            _ => Value.GetType().Name,
        };
    }

    /// <summary>Loads the game and the engine again, from the test's own folder; everything else is shared.</summary>
    private sealed class FreshContext() : AssemblyLoadContext("fresh game statics", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is "CrowdCascade.Game" or "CrowdCascade.Platform")
            {
                return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"));
            }
            return null;
        }
    }
}
