/*
 * Pins down two small helpers: KelpTuple, which has no value equality, and TypeSwitch, which runs
 * at most one case for a given type.
 */
using Kelp.Generic;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class TupleAndTypeSwitchTests
{
    [Fact]
    public void Tuples_compare_by_reference()
    {
        var pair = KelpTuple.New(1, "a");
        Assert.Equal((1, "a"), (pair.First, pair.Second));
        var defaults = new KelpTuple<int, string, bool>();
        Assert.Equal((0, null, false), (defaults.First, defaults.Second, defaults.Third));
        // Both keys hold 1 and \"a\" but are separate objects, so the dictionary keeps two
        // entries.
        var keys = new Dictionary<KelpTuple<int, string>, int> { [pair] = 1, [KelpTuple.New(1, "a")] = 2 };
        Assert.Equal(2, keys.Count);
    }

    [Fact]
    public void Do_runs_the_first_assignable_case_and_default_wins_where_it_stands()
    {
        var ran = new List<string>();
        // ArgumentNullException derives from ArgumentException, so the second case matches and the
        // default is not reached.
        TypeSwitch.Do(
            typeof(ArgumentNullException),
            TypeSwitch.Case<FormatException>(() => ran.Add("format")),
            TypeSwitch.Case<ArgumentException>(() => ran.Add("argument")),
            TypeSwitch.Default(() => ran.Add("default")));
        // Cases are tried in order, so a default placed first hides the exact match behind it.
        TypeSwitch.Do(
            typeof(ArgumentException),
            TypeSwitch.Default(() => ran.Add("default")),
            TypeSwitch.Case<ArgumentException>(() => ran.Add("argument")));
        TypeSwitch.Do(typeof(string), TypeSwitch.Case<IComparable>(() => ran.Add("interface")));
        // Without a match or a default nothing runs and nothing is thrown.
        TypeSwitch.Do(typeof(int), TypeSwitch.Case<string>(() => ran.Add("never")));
        TypeSwitch.Do(typeof(int));
        Assert.Equal(["argument", "default", "interface"], ran);
    }

    [Fact]
    public void Typed_case_receives_the_descriptor_when_it_is_a_T_and_the_default_otherwise()
    {
        object? described = null;
        string? other = "unset";
        // The descriptor is the Type object itself. It is an object and gets passed on, but it is
        // no string, so the next handler still runs and receives null.
        TypeSwitch.Do(typeof(string), TypeSwitch.Case<object>(o => described = o));
        TypeSwitch.Do(typeof(string), TypeSwitch.Case<string>(s => other = s));
        Assert.Equal(typeof(string), described);
        Assert.Null(other);
    }
}
