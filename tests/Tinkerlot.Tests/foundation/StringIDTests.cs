/*
 * Checks that StringID maps texts to entries in a process-wide registry. The key is the text
 * trimmed and lower-cased, and the entry keeps the spelling that was registered first, so later
 * variants print as that one. Null, empty, blank and default values all count as the same empty
 * identifier.
 */
using Kelp.Generic;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for a test
/// that counts entries in a shared registry.
/// </summary>
[Collection(ProcessResources.Name)]
public class StringIDTests
{
    [Fact]
    public void Texts_equal_after_lower_casing_and_trimming_share_the_first_entry()
    {
        var before = StringID.RegistrySize;
        // The method name makes this text unique to the test, so the registry should grow by
        // exactly one for the three variants.
        var first = new StringID("Apple-" + nameof(Texts_equal_after_lower_casing_and_trimming_share_the_first_entry));
        StringID second = " apple-" + nameof(Texts_equal_after_lower_casing_and_trimming_share_the_first_entry).ToLowerInvariant() + " ";
        var third = new StringID(("APPLE-" + nameof(Texts_equal_after_lower_casing_and_trimming_share_the_first_entry)).ToUpperInvariant());
        Assert.Equal(before + 1, StringID.RegistrySize);
        Assert.True(first == second && second == third);
        Assert.Equal(first.GetHashCode(), third.GetHashCode());
        Assert.Equal(first.ToString(), (string)third);
        Assert.StartsWith("Apple-", third.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Missing_empty_and_blank_texts_are_the_empty_identifier(string? text)
    {
        var id = new StringID(text);
        Assert.True(id.IsEmpty);
        Assert.Equal("", id.ToString());
        Assert.Equal(default, id);
    }

    [Fact]
    public void A_never_constructed_identifier_is_the_empty_one()
    {
        // A default value skips the constructor, so its members must work without any setup.
        var id = default(StringID);
        Assert.True(id.IsEmpty);
        Assert.Equal("", id.ToString());
        Assert.Equal(new StringID("").GetHashCode(), id.GetHashCode());
        Assert.False(id.IsNotEmpty);
    }

    [Fact]
    public void Key_and_text_and_order()
    {
        var id = new StringID(" Quince-Key ");
        Assert.Equal("quince-key", id.ToLowcaseString());
        // The text keeps its outer blanks although the key loses them. This holds as long as no
        // other spelling of the key was registered earlier.
        Assert.Equal(" Quince-Key ", id.ToString());
        // The order follows the lower-cased key; an ordinal comparison of the raw texts would put
        // 'B' before 'a'.
        Assert.True(new StringID("apple") < new StringID("Banana"));
        // A string converts implicitly to StringID, but the object overload does not convert, so a
        // boxed string is never equal.
        Assert.False(new StringID("apple").Equals((object)"apple"));
        Assert.True(new StringID("apple").Equals((object)new StringID("APPLE")));
    }
}
