/*
 * Reflects over the assembly that holds TessellaGame and fails when a member reachable beyond its
 * own type starts with a lower-case letter but is missing from design-names.txt. The test reads
 * that list from the test output folder, narrows the declared members through Reachable and
 * Generated, and reports what is left by type and name. A listed name is accepted on whichever
 * type declares it.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessella.Game;

namespace Tessella.Tests;

/// <summary>
/// Lower-camel names are kept for what the game's design names, so the case alone tells a reader which
/// operations and fields the design fixes; everything else the project adds reads as ordinary C#.
/// </summary>
public class DesignNamesTests
{
    private const string GameNamespace = "Tessella.Game.";

    /// <summary>
    /// DeclaredOnly reports an inherited member just once, at the type that declares it.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_lower_camel_member_a_caller_can_reach_is_a_design_name()
    {
        // Lines are matched whole and case-sensitively, without trimming, so a trailing space
        // makes a name miss.
        var designNames = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "design-names.txt"))
            .Where(line => line.Length > 0)
            .ToHashSet(StringComparer.Ordinal);

        // Overloads share one type-and-name entry, which the set collapses.
        var offenders = typeof(TessellaGame).Assembly.GetTypes()
            .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(type => type.GetMembers(Declared).Select(member => (type, member)))
            .Where(m => m.member.MemberType is MemberTypes.Method or MemberTypes.Field or MemberTypes.Property or MemberTypes.Event)
            .Where(m => char.IsLower(m.member.Name[0]) && Reachable(m.member) && !Generated(m.member))
            .Where(m => !designNames.Contains(m.member.Name))
            .Select(m => $"{m.type.FullName!.Replace(GameNamespace, "")}.{m.member.Name}")
            .ToHashSet(StringComparer.Ordinal);

        var unexpected = offenders.Order(StringComparer.Ordinal).ToList();
        Assert.True(unexpected.Count == 0, "lower-camel names that the game's design does not give "
            + "(rename them to C# names; design-names.txt lists the design's):\n  " + string.Join("\n  ", unexpected));
    }

    /// <summary>
    /// Property accessors such as get_X begin in lower case; their special-name flag keeps them
    /// out, while the property itself is still checked.
    /// </summary>
    private static bool Generated(MemberInfo member) =>
        member.IsDefined(typeof(CompilerGeneratedAttribute), false)
        || member is MethodBase { IsSpecialName: true } or FieldInfo { IsSpecialName: true };

    /// <summary>
    /// Internal and protected members count as reachable; a property does as soon as one accessor
    /// is not private.
    /// </summary>
    private static bool Reachable(MemberInfo member) => member switch
    {
        MethodBase method => !method.IsPrivate,
        FieldInfo field => !field.IsPrivate,
        PropertyInfo property => property.GetAccessors(true).Any(a => !a.IsPrivate),
        EventInfo e => e.AddMethod is { IsPrivate: false },
        _ => false,
    };
}
