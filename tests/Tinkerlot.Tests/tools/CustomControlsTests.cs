/*
 * Checks the popup controls and the search state behind them. PopupSearchState holds the options,
 * their texts, the matches of the search word and the selected index; CustomControls.PopupSearch
 * looks the current item up in that state and returns the selection. Errors logged meanwhile are
 * captured and compared as a whole list.
 */
using Kelp.Engine;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class CustomControlsTests : SceneTestBase
{
    private readonly LogCapture _log = new();

    /// <summary>
    /// The values disagree with the declaration order: sorted by value, as Enum.GetValues returns
    /// them, the list would be Navy, Olive, Lime, so the tests can tell the two orders apart.
    /// </summary>
    public enum Shade
    {
        Lime = 3,
        Navy = 1,
        Olive = 2,
    }

    protected override void Release() => _log.Dispose();

    [Theory]
    [InlineData("", new[] { "Lime", "Navy", "Olive" })]
    [InlineData("LI", new[] { "Lime", "Olive" })]
    [InlineData("navy", new[] { "Navy" })]
    [InlineData("x", new string[0])]
    public void The_query_holds_the_option_texts_with_the_search_word_in_declaration_order(string word, string[] query)
    {
        var updates = 0;
        var state = new PopupSearchState<Shade>(false) { OnUpdate = () => updates++ };
        state.UpdateState();

        state.SearchWord = word;

        // Matching ignores case and looks anywhere in the text, so LI finds Lime and also Olive.
        // The word narrows Query alone, and one callback is expected for the update and the new
        // word together.
        Assert.Equal(query, state.Query);
        Assert.Equal(["Lime", "Navy", "Olive"], state.StringyDisplayedOptions);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_type_safe_enumeration_offers_its_static_constants()
    {
        var state = new PopupSearchState<Size>(update: true);

        Assert.Equal([Size.Small, Size.Large], state.DisplayedOptions);
        Assert.Same(Size.Large, CustomControls.PopupSearch("Size", Size.Large, new PopupSearchState<Size>(false)));
    }

    [Fact]
    public void Searching_a_popup_selects_the_item_or_nothing_when_it_is_no_option()
    {
        var state = new PopupSearchState<Shade>(false);

        Assert.Equal(Shade.Olive, CustomControls.PopupSearch("Shade", Shade.Olive, state));
        Assert.Equal(2, state.SelectedIndex);
        // 7 is no declared Shade, so the index becomes -1 and the result is the default, 0.
        Assert.Equal(default, CustomControls.PopupSearch("Shade", (Shade)7, state));
        Assert.Equal(-1, state.SelectedIndex);
        // With a number instead of an item, the call takes and returns an index.
        Assert.Equal(1, CustomControls.PopupSearch("Name", 1, new PopupSearchState<string>(false) { DisplayedOptions = ["a", "b"] }));
        // Without a state the item passed in comes back and an error is logged.
        Assert.Equal(Shade.Navy, CustomControls.PopupSearch("Shade", Shade.Navy, null));
        Assert.Equal(["[CustomControls] state is null"], _log.Errors);
    }

    [Fact]
    public void Only_a_change_of_the_index_counts_as_a_change_of_the_selection()
    {
        var state = new PopupSearchState<Shade>(update: true);

        state.SelectedIndex = 1;
        Assert.True(state.IsSelectedItemChanged);
        // Assigning the same index again clears the flag, which thus speaks only of the latest
        // assignment.
        state.SelectedIndex = 1;
        Assert.False(state.IsSelectedItemChanged);
        Assert.Equal(Shade.Navy, state.SelectedItem);
    }

    [Fact]
    public void A_plain_popup_keeps_the_selection_and_gives_nothing_for_an_empty_list()
    {
        Assert.Equal("b", CustomControls.Popup("Name", "b", ["a", "b"]));
        Assert.Null(CustomControls.Popup("Name", "b", []));
        Assert.Null(CustomControls.Popup<string>("Name", "b", null));
        Assert.Equal(200f, CustomControls.GetControlWidth());
    }

    public sealed class Size
    {
        public static readonly Size Small = new("S");
        public static readonly Size Large = new("L");

        /// <summary>
        /// Being private, it leaves Small and Large as the only instances, so they can be compared
        /// by reference.
        /// </summary>
        private Size(string name) => Name = name;

        public string Name { get; }

        public override string ToString() => Name;
    }
}
