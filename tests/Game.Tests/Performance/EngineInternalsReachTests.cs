using System.Reflection;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Layers;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Performance;

// The engine names friend assemblies (its tests, the benchmarks). The first time the runtime compiles a game
// method that reaches one of the engine's protected internal members (calling a behaviour's moment such as
// OnDisabled itself, say), it checks whether the game is one of those friends, and that check allocates on
// the thread compiling, once a run: in the middle of play when the method is first run there (a trap's
// first strike). A shared test process has long compiled everything, so the rule is read off the code.
public sealed class EngineInternalsReachTests
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_game_method_reaches_a_protected_internal_member_of_the_engine()
    {
        var reaches = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in typeof(RingGeometry).Assembly.GetTypes())
        {
            foreach (var (method, member) in EngineMembersNamed(type))
            {
                if (IsProtectedInternal(member))
                {
                    reaches.Add($"{type.FullName}.{method.Name} reaches {member.DeclaringType!.Name}.{member.Name}");
                }
            }
        }

        Assert.True(reaches.Count == 0, "game methods that reach the engine's protected internal members:\n" + string.Join("\n", reaches));
    }

    // The check itself must see such a reach: a behaviour calling its own disable moment.
    [Fact]
    public void A_call_to_an_own_moment_is_seen()
    {
        var named = EngineMembersNamed(typeof(CallsItsMoment)).Where(r => IsProtectedInternal(r.Member)).Select(r => r.Member.Name);

        Assert.Contains("OnDisabled", named);
    }

    private sealed class CallsItsMoment : Behaviour
    {
        public void Leave() => OnDisabled();

        protected override void OnDisabled()
        {
        }
    }

    private static bool IsProtectedInternal(MemberInfo member) => member switch
    {
        MethodBase m => m.IsFamilyOrAssembly,
        FieldInfo f => f.IsFamilyOrAssembly,
        _ => false,
    };

    // Every engine method or field a type's own method bodies name (as the engine declares it).
    private static IEnumerable<(MethodBase Method, MemberInfo Member)> EngineMembersNamed(Type type)
    {
        var engine = typeof(Behaviour).Assembly;
        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var method in methods)
        {
            if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            {
                continue;
            }
            foreach (var member in GameLayersTests.Tokens(method, il))
            {
                if (member is MethodBase or FieldInfo && member.DeclaringType?.Assembly == engine)
                {
                    yield return (method, member);
                }
            }
        }
    }
}
