/*
 * Loads the shipped templates and checks them against the item rules without running the game. One
 * test takes a template at a time and looks at the states of its containers; the other goes
 * through the rules of the items listed in the config and looks up the results and states they
 * name. Both depend on the constructor, which sets the current world and the resource root before
 * anything is loaded, and on Dispose, which undoes this.
 */
using System.Reflection;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// The states of the shipped props and furniture: every state a container can take has a look of its
/// own, and every state or item an item rule names exists.
/// </summary>
[Collection("Engine")]
public sealed class StateContentTests : IDisposable
{
    private static readonly string[] Folders = ["Props", "Static"];
    /// <summary>
    /// A rule may name these as the target of a change although no state node bears the name, so
    /// the state check passes over them.
    /// </summary>
    private static readonly string[] RequestNames = [StatesContainer.HoldState, JarRepeat];
    private const string JarRepeat = "Repeat";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// test changes it.
    /// </summary>
    private readonly string? _previousRoot = Resources.Root;
    private readonly World _world = new();

    public StateContentTests()
    {
        World.Current = _world;
        Assembly.Load("Tinkerlot");
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
    }

    /// <summary>
    /// Static, so it can be read before the constructor has set the resource root. That is why
    /// TemplatesIn builds its path from the base directory.
    /// </summary>
    public static TheoryData<string> Templates() => [.. Folders.SelectMany(TemplatesIn)];

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryStateOfAContainerDrawsSomethingInsideTheObjectsModel(string template)
    {
        var root = Resources.Load<Node>(template)!;
        var graphics = root.Find("Graphics");

        // Inactive children are included so that states hidden at load are checked too.
        foreach (var container in root.GetComponentsInChildren<StatesContainer>(includeInactive: true))
        {
            foreach (var state in StatesOf(container))
            {
                Assert.True(Draws(state), template + ": state " + state.Name + " shows nothing");
                // A template without a Graphics node passes this check; with one, its states must
                // lie below it.
                Assert.True(graphics == null || state.IsChildOf(graphics), template + ": state " + state.Name + " lies outside Graphics");
            }
        }
    }

    [Fact]
    public void EveryRuleNamesItemsThatExistAndStatesThatItsItemsCanShow()
    {
        var config = new ItemsConfig();
        var items = ItemNames();
        foreach (var item in items)
        {
            var info = config.GetItemInfo(item);
            foreach (var (partner, rule) in info.Interactions)
            {
                // Only rules that produce a movable object need a template, and it has to be in
                // Props. Other kinds of interaction pass whatever their result says.
                Assert.True(rule.Interaction != InteractionType.MovableObject || Exists("Props/" + rule.Result), item + " with " + partner + " makes a missing " + rule.Result);
            }

            foreach (var (partner, changes) in info.StateChanges)
            {
                // The change may concern either partner, so the states of both are pooled. If the
                // item can show "Full" and the partner "Open", a change to "Open" passes and one
                // to "Broken" fails. Changes without a target are skipped.
                var states = StateNames(item).Concat(StateNames(partner)).ToHashSet(StringComparer.Ordinal);
                foreach (var to in changes.Select(change => change.To).Where(to => to != null && !RequestNames.Contains(to)))
                {
                    Assert.True(states.Contains(to!), item + " with " + partner + " changes to " + to + ", a state neither can show");
                }
            }
        }
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot!;
        // Leaves a fresh world as the current one, so that nodes loaded here are not carried into
        // later tests.
        World.Current = new World();
    }

    private static IEnumerable<string> TemplatesIn(string folder) =>
        Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "resources", folder), "*.json")
            .Select(file => folder + "/" + Path.GetFileNameWithoutExtension(file))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Reads a private field by its name, so renaming it in StatesContainer breaks this at run time
    /// and not at compile time. Empty entries in the list are dropped.
    /// </summary>
    private static IEnumerable<Node> StatesOf(StatesContainer container) =>
        ((List<Node?>)typeof(StatesContainer).GetField("_states", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(container)!)!.OfType<Node>();

    /// <summary>
    /// Asks only whether a renderer or particle system is present, not whether it is switched on,
    /// because a state may be inactive when loaded.
    /// </summary>
    private static bool Draws(Node state) =>
        state.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).Length > 0
        || state.GetComponentsInChildren<ParticleSystem>(includeInactive: true).Length > 0;

    private static bool Exists(string template) => Resources.Exists(template);

    /// <summary>
    /// An item may have a template in either folder, in both or in neither; with neither the result
    /// is empty and adds nothing to the pool.
    /// </summary>
    private static IEnumerable<string> StateNames(string item) =>
        Folders.Select(folder => folder + "/" + item).Where(Exists)
            .SelectMany(template => Resources.Load<Node>(template)!.GetComponentsInChildren<StatesContainer>(includeInactive: true))
            .SelectMany(StatesOf)
            .Select(state => state.Name);

    private static IEnumerable<string> ItemNames()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", ItemsConfig.Path + ".json")));
        // The names are copied into a collection before the method returns, because the document
        // they are read from is disposed at that point.
        return [.. json.RootElement.GetProperty("ItemInfos").EnumerateObject().Select(item => item.Name)];
    }
}
