using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Kelp.Generic;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using Kelp.UI;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// A child's random play from one seed: touches, taps, back keys, the map button, location switches through
/// the map and restarts, with what must hold after each step: no exception logged, no object lost or doubled
/// but by a consumer, none below a floor, and a location left, entered again and left untouched saved as the
/// same text. Throws, with the seed and the step, at the first thing that does not hold.
/// </summary>
public sealed class RandomPlay : IDisposable
{
    private const float LoadSeconds = 5f;
    private const float SettleSeconds = 2.5f;

    private readonly Random _random;
    private readonly int _seed;
    private readonly string _data = Directory.CreateTempSubdirectory("tinkerlot-play-").FullName;
    private readonly Dictionary<int, HashSet<string>> _designed = [];
    private readonly Dictionary<string, int> _despawned = new(StringComparer.Ordinal);
    private readonly Queue<string> _recent = new();
    private Dictionary<string, MovableObject> _live = new(StringComparer.Ordinal);
    private HeadlessHost _host;
    private LogCapture _log = null!;
    private int _location;
    private int _step;

    public RandomPlay(int seed)
    {
        _seed = seed;
        _random = new Random(seed);
        _host = Boot(new HeadlessHost(Options()));
    }

    public int Touches { get; private set; }

    public void Run(int touches)
    {
        EnterThroughTheMap(1 + _random.Next(4));
        while (Touches < touches)
        {
            _step++;
            Act();
            Check();
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private static Camera MainCamera => Objects.Find("Main Camera")!.GetComponent<Camera>()!;

    private static UIController UI => Objects.FindOfType<UIController>()!;

    private HeadlessOptions Options() => new() { DataDirectory = _data, FrameTime = 1f / 30f, ScreenWidth = 1280, ScreenHeight = 720 };

    private HeadlessHost Boot(HeadlessHost host)
    {
        Engine.Diagnostics.Log.ConsoleEnabled = false;
        RandomUtils.UseGenerator(new Random(_seed + _step));
        var identities = new Random(-_seed - _step);
        ObjectIndexer.UseIdentities(() =>
        {
            var bytes = new byte[16];
            identities.NextBytes(bytes);
            return new Guid(bytes).ToString("D");
        });
        host.LoadScene("Start");
        _log = new LogCapture();
        Objects.FindOfType<ObjectIndexer>()!.OnObjectDespawnCallback += (name, _) => _despawned[name] = _despawned.GetValueOrDefault(name) + 1;
        Require(host.RunUntil(() => UI.CurrentInterface is MapInterface && !UI.FaderIsVisible(), 2 * UIController.LogoSeconds + 4f), "the map opens");
        return host;
    }

    private void Act()
    {
        var roll = _random.Next(1000);
        Remember(roll < 930 ? "touch" : roll < 977 ? "tap" : roll < 982 ? "back key" : roll < 987 ? "map button" : roll < 991 ? "leave holding" : roll < 995 ? "save, restore and save" : "restart");
        if (roll < 930)
        {
            Touch();
        }
        else if (roll < 977)
        {
            Tap();
        }
        else if (roll < 982)
        {
            LeaveByTheBackKey();
        }
        else if (roll < 987)
        {
            LeaveByTheMapButton();
        }
        else if (roll < 991)
        {
            LeaveHolding();
        }
        else if (roll < 995)
        {
            SaveRestoreAndSave();
        }
        else
        {
            Restart();
        }
    }

    /// <summary>A finger put on a prop or anywhere, held, moved or not, and lifted within a few frames.</summary>
    private void Touch()
    {
        Touches++;
        _host.Press(_random.Next(3) == 0 ? AnyPoint() : PropPoint());
        _host.RunFrames(_random.Next(0, 3));
        if (_random.Next(2) == 0)
        {
            _host.Move(AnyPoint(), frames: _random.Next(1, 5));
        }

        _host.Release();
        _host.RunFrames(_random.Next(0, 3));
    }

    private void Tap()
    {
        Touches++;
        _host.Tap(_random.Next(2) == 0 ? AnyPoint() : PropPoint());
        _host.RunFrames(_random.Next(0, 8));
    }

    private void LeaveByTheBackKey()
    {
        WaitForTouches();
        PressBack();
        ArriveOnTheMap();
        ChooseOnTheMap();
    }

    private void LeaveByTheMapButton()
    {
        WaitForTouches();
        DismissWindows();
        Touches++;
        _host.Tap(UiPoint.CentreOf(Objects.FindOfType<GameplayInterface>()!.Node.Find("MapButton")!));
        ArriveOnTheMap();
        ChooseOnTheMap();
    }

    /// <summary>The back key, again while it only closed a window a tap opened (the rink's lacing game).</summary>
    private void PressBack()
    {
        DismissWindows();
        _host.PressKey(KeyCode.Escape);
    }

    private void DismissWindows()
    {
        for (var press = 0; press < 3 && Objects.FindOfType<Window>() is { IsDestroyed: false }; press++)
        {
            _host.PressKey(KeyCode.Escape);
            _host.RunFrames(2);
        }
    }

    /// <summary>The decorating screen a tap on the tree's sign opened ends with its done button, as a child ends it.</summary>
    private void FinishDecorating()
    {
        if (UI.CurrentInterface is ChristmasTreeInterface { IsDestroyed: false } decorating)
        {
            Touches++;
            _host.Tap(UiPoint.CentreOf(decorating.Node.Find("DoneButton")!));
            Require(_host.RunUntil(() => UI.CurrentInterface is GameplayInterface, 1f), "the done button ends the decorating");
        }
    }

    /// <summary>Picks a prop up and leaves with the back key while the finger still holds it.</summary>
    private void LeaveHolding()
    {
        WaitForTouches();
        Touches++;
        _host.Press(PropPoint());
        _host.RunFrames(_random.Next(2, 8));
        _host.Move(AnyPoint(), frames: _random.Next(1, 6));
        PressBack();
        _host.Release();
        ArriveOnTheMap();
        ChooseOnTheMap();
    }

    /// <summary>Quits as the window does, maybe mid-touch, and starts again on the same data folder.</summary>
    private void Restart()
    {
        if (_random.Next(2) == 0)
        {
            Touches++;
            _host.Press(PropPoint());
            _host.RunFrames(_random.Next(1, 10));
        }

        _host.Quit();
        RequireNoException();
        _log.Dispose();
        _host = Boot(_host.Reboot());
        _live.Clear();
        EnterThroughTheMap(1 + _random.Next(4));
    }

    /// <summary>Leaves, comes back, lets the location be for a while, and leaves again: the same text both times.</summary>
    private void SaveRestoreAndSave()
    {
        FinishDecorating();
        _host.RunSeconds(SettleSeconds);
        var location = _location;
        var left = Poses();
        PressBack();
        ArriveOnTheMap();
        var first = Saved(location);
        EnterThroughTheMap(location);
        var restored = Poses();
        _host.RunSeconds(SettleSeconds);
        var settled = Poses();
        PressBack();
        ArriveOnTheMap();
        var second = WithoutReturned(first, Saved(location));
        first = JsonNode.Parse(first)!.ToJsonString();
        Require(second == first, "leaving LOC_" + location + " again untouched saves the same text" + Difference(first, second)
            + "\n  moved since it was left:\n  " + string.Join("\n  ", Moved(left, restored, settled)));
        ChooseOnTheMap();
    }

    /// <summary>
    /// A decorating session is ended first. While the character panel slides in, touches and the back key wait; a
    /// child tries again a moment later. What blocks touches for longer (a ride, a window) is left to the leave
    /// itself. A tap let go in the last step is handled in the next frame, where it may start the slide or the
    /// decorating, so that frame runs first.
    /// </summary>
    private void WaitForTouches()
    {
        _host.RunFrame();
        FinishDecorating();
        _host.RunUntil(() => Objects.FindOfType<Kelp.Tinkerlot.Manipulation.GestureController>() is not { BlockAllTouches: true }, 1f);
    }

    /// <summary>Every object's place and turn, by identity.</summary>
    private Dictionary<string, (string Name, Vector3 At, Vector3 Turned)> Poses() =>
        Live().ToDictionary(o => o.Key, o => (o.Value.Name, o.Value.Transform.Position, o.Value.Transform.EulerAngles));

    /// <summary>The objects whose place changed between leaving and leaving again, with their neighbours when left.</summary>
    private static IEnumerable<string> Moved(
        Dictionary<string, (string Name, Vector3 At, Vector3 Turned)> left,
        Dictionary<string, (string Name, Vector3 At, Vector3 Turned)> restored,
        Dictionary<string, (string Name, Vector3 At, Vector3 Turned)> settled)
    {
        foreach (var (id, was) in left)
        {
            if (!settled.TryGetValue(id, out var now) || Vector3.Distance(was.At, now.At) < 0.01f)
            {
                continue;
            }

            var near = left.Where(o => o.Key != id && Vector3.Distance(o.Value.At, was.At) < 0.6f).Select(o => $"{o.Value.Name} at {o.Value.At} turned {o.Value.Turned}");
            yield return $"{was.Name} left at {was.At} turned {was.Turned}, restored at {restored.GetValueOrDefault(id).At}, then at {now.At}; near it: {string.Join("; ", near)}";
        }
    }

    private void ArriveOnTheMap()
    {
        Require(_host.RunUntil(() => UI.CurrentInterface is MapInterface && !UI.FaderIsVisible(), LoadSeconds), "the map opens");
        _live.Clear();
    }

    /// <summary>
    /// Chooses a location on the map; now and then first taps the reset, whose gate the child cannot pass and
    /// shuts with the back key, or presses the back key, which quits.
    /// </summary>
    private void ChooseOnTheMap()
    {
        var roll = _random.Next(100);
        if (roll < 2)
        {
            Touches++;
            _host.Tap(UiPoint.CentreOf(UI.CurrentInterface!.Node.Find("ResetButton")!));
            _host.RunSeconds(1f);
            _host.PressKey(KeyCode.Escape);
            Require(_host.RunUntil(() => UI.OpenedWindows.Count == 0, LoadSeconds), "the gate shuts with the back key");
            _host.RunSeconds(1f);
        }
        else if (roll < 4)
        {
            _host.PressKey(KeyCode.Escape);
            Require(_host.QuitRequested, "the back key on the map quits");
            Restart();
            return;
        }

        EnterThroughTheMap(1 + _random.Next(4));
    }

    private void EnterThroughTheMap(int location)
    {
        var saved = StayingSavedIds(location);
        Touches++;
        _host.Tap(UiPoint.CentreOf(UI.CurrentInterface!.Node.Find("Button_LOC_" + location)!));
        Require(_host.RunUntil(() => Objects.FindOfType<ScrollController>() != null && UI.CurrentInterface is GameplayInterface && !UI.FaderIsVisible(), LoadSeconds), "LOC_" + location + " opens");
        _location = location;
        Objects.FindOfType<GestureController>()!.Clock = static () => DateTime.UnixEpoch.AddSeconds(Time.UnscaledElapsed);
        _despawned.Clear();
        _live = Live();
        var designed = _designed.TryGetValue(location, out var known) ? known : _designed[location] = Designed();
        var parked = Objects.FindAllOfType<MovableObject>(includeInactive: true).Where(o => PanelSteps.IsInPanel(o) || IsInSwitchedOffHands(o)).Select(o => o.UniqueId.Guid).ToHashSet();
        var missing = saved.Where(id => !_live.ContainsKey(id) && !parked.Contains(id)).ToList();
        Require(missing.Count == 0, "every saved object of LOC_" + location + " is back (missing " + string.Join(", ", missing) + ")");
        var appeared = _live.Where(o => !saved.Contains(o.Key) && !designed.Contains(o.Key) && o.Value is not CharacterMovableObject && o.Value.IsNeedToSave
                && !(saved.Count == 0 && ClothesScenarioTests.IsHungByItsHanger(o.Value))
                && o.Value.Node.GetComponentInParent<CharacterMovableObject>(includeInactive: true) == null)
            .Select(o => o.Value.Name).ToList();
        Require(appeared.Count == 0, "only designed objects come back unsaved in LOC_" + location + " (" + string.Join(", ", appeared) + ")");
        // Characters, and what they carry, travel through the panel; the location they left keeps its copy until it is saved again.
        var stayAtHome = _live.Where(o => o.Value.Node.GetComponentInParent<CharacterMovableObject>(includeInactive: true) == null).Select(o => o.Key).ToList();
        for (var other = 1; other <= 4; other++)
        {
            Require(other == location || !StayingSavedIds(other).Overlaps(stayAtHome), "no object of LOC_" + location + " is saved in LOC_" + other);
        }
    }

    /// <summary>After each step: no exception, identities unique, what went missing despawned, nothing below the floor.</summary>
    private void Check()
    {
        RequireNoException();
        if (UI.FaderIsVisible() || Objects.FindOfType<Kelp.Tinkerlot.SceneController>()!.CurrentScene != "LOC_" + _location)
        {
            // A touch reached the map button: the child has left.
            ArriveOnTheMap();
            ChooseOnTheMap();
            return;
        }

        var live = Live();
        var vanished = _live.Values.Where(o => !live.ContainsKey(o.UniqueId.Guid ?? "") && !(!o.IsDestroyed && PanelSteps.IsInPanel(o)) && !IsInSwitchedOffHands(o)).ToHashSet();
        foreach (var gone in vanished.Where(o => CarrierOf(o) is var carrier && (carrier == o || !vanished.Contains(carrier))))
        {
            Require(_despawned.GetValueOrDefault(gone.Name) > 0, Described(gone) + " vanished without being despawned");
            _despawned[gone.Name]--;
        }

        _live = live;
        var location = Objects.FindOfType<Kelp.Tinkerlot.Config.SceneConfig>()!;
        if (live.Values.Any(o => Sunk(o, location)))
        {
            // Given a frame, an object that has just come below the floor goes back.
            _host.RunFrame();
            var below = live.Values.Where(o => !o.IsDestroyed && Sunk(o, location)).Select(Described).ToList();
            Require(below.Count == 0, "nothing is below the floor (" + string.Join("; ", below) + ")");
        }
    }

    /// <summary>What a character sitting in the magic wardrobe holds while its hands are switched off: still there, only put away.</summary>
    private static bool IsInSwitchedOffHands(MovableObject movable) =>
        !movable.IsDestroyed && movable is not CharacterMovableObject && !movable.Node.ActiveInHierarchy
        && movable.GetComponentInParent<CharacterMovableObject>(includeInactive: true) is { Node.ActiveInHierarchy: true };

    /// <summary>The location's objects by identity, each once; throws when two share one.</summary>
    private Dictionary<string, MovableObject> Live()
    {
        var live = new Dictionary<string, MovableObject>(StringComparer.Ordinal);
        foreach (var movable in Objects.FindAllOfType<MovableObject>().Concat(HeldInHandsSwitchedOff()))
        {
            if (!PendingDestroys.IsGivenUp(movable.Node) && !PanelSteps.IsInPanel(movable) && movable.UniqueId.Guid is { } id)
            {
                Require(live.TryAdd(id, movable), "one object per identity (" + movable.Name + " " + id + " twice)");
            }
        }

        return live;
    }

    /// <summary>What characters hold in hands switched off (a skater's): hidden, not gone.</summary>
    private static IEnumerable<MovableObject> HeldInHandsSwitchedOff() =>
        Objects.FindAllOfType<CharacterMovableObject>()
            .SelectMany(character => new[] { character.AnimationController?.LeftHand, character.AnimationController?.RightHand })
            .Where(hand => hand is { Node.ActiveSelf: false })
            .SelectMany(hand => hand!.Node.GetComponentsInChildren<MovableObject>(includeInactive: true));

    private static bool Sunk(MovableObject o, Kelp.Tinkerlot.Config.SceneConfig location) =>
        !o.IsDragging && !o.IsAttached && location.IsBelowFloor(o.Transform.Position);

    /// <summary>The outermost movable object that carries this one (itself when none does): despawning it takes what it carries too.</summary>
    private static MovableObject CarrierOf(MovableObject o)
    {
        var carrier = o;
        for (var node = o.Node.Parent; node != null; node = node.Parent)
        {
            if (node.GetComponent<MovableObject>() is { } outer)
            {
                carrier = outer;
            }
        }

        return carrier;
    }

    private static string Described(MovableObject o) =>
        $"{o.Name} {o.UniqueId.Guid} at {o.Transform.Position} turned {o.Transform.EulerAngles} under {o.Node.Parent?.Path}"
        + $" attached {o.IsAttached} kinematic {o.GetComponent<Engine.Physics.Rigidbody>()?.IsKinematic} asleep {o.GetComponent<Engine.Physics.Rigidbody>()?.IsSleeping}";

    private HashSet<string> Designed() =>
        [.. _live.Where(o => !o.Value.UniqueId.Extra).Select(o => o.Key)];

    private string Saved(int location) => Preferences.GetString("State_LOC_" + location);

    /// <summary>
    /// The location's saved objects without the copies it keeps of characters who have gone elsewhere since it was
    /// saved, and of what they held then: loading the location discards those.
    /// </summary>
    private HashSet<string> StayingSavedIds(int location)
    {
        var text = Saved(location);
        if (text.Length == 0)
        {
            return [];
        }

        using var document = JsonDocument.Parse(text);
        var groups = document.RootElement.GetProperty("GroupStates").EnumerateArray().ToDictionary(g => g.GetProperty("GroupId").GetString()!);
        var places = Places();
        var gone = new Queue<JsonElement>(groups.Values.Where(g =>
            g.GetProperty("GroupName").GetString() is { } name && places.TryGetValue(name, out var place) && place != "LOC_" + location));
        var stale = new HashSet<string>(StringComparer.Ordinal);
        while (gone.TryDequeue(out var group))
        {
            if (!stale.Add(group.GetProperty("GroupId").GetString()!))
            {
                continue;
            }

            foreach (var item in group.GetProperty("Items").EnumerateObject())
            {
                if (item.Value.TryGetProperty("State", out var state) && state.ValueKind == JsonValueKind.Object
                    && state.TryGetProperty("Attached", out var attached) && attached.GetString() is { } held && groups.TryGetValue(held, out var heldGroup))
                {
                    gone.Enqueue(heldGroup);
                }
            }
        }

        return [.. groups.Keys.Where(id => !stale.Contains(id))];
    }

    /// <summary>Where the panel puts every character: as loaded, or as saved before the first location loads.</summary>
    private static IReadOnlyDictionary<string, string> Places()
    {
        if (Objects.FindOfType<ObjectIndexer>()?.PanelState is { } panel)
        {
            return panel.Characters;
        }

        var text = Preferences.GetString("State_Panel");
        return text.Length == 0 ? new Dictionary<string, string>()
            : JsonNode.Parse(text)?["Characters"]?.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<string>()) ?? [];
    }

    /// <summary>A point of the screen outside the map button's corner, which the leaves by the map button press.</summary>
    private static bool IsTouchable(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X < 1280f && point.Y < 720f && (point.X > 280f || point.Y < 440f);

    private Vector2 AnyPoint()
    {
        while (true)
        {
            var point = new Vector2(_random.Next(1280), _random.Next(720));
            if (IsTouchable(point))
            {
                return point;
            }
        }
    }

    /// <summary>The screen point of a prop's middle; anywhere when the prop drawn is off the screen, where no finger reaches.</summary>
    private Vector2 PropPoint()
    {
        var props = _live.Values.Where(o => !o.IsDestroyed).ToList();
        if (props.Count == 0)
        {
            return AnyPoint();
        }

        var point = MainCamera.WorldToScreenPoint(props[_random.Next(props.Count)].Collision.GetBounds().Center);
        return IsTouchable(new Vector2(point.X, point.Y)) && point.Z > 0f ? new Vector2(point.X, point.Y) : AnyPoint();
    }

    /// <summary>
    /// The second text, written as JSON nodes write it, without the designer objects the first did not hold, and what slots say of them: eaten or
    /// thrown away, such an object comes back on the next visit, as the game means it to.
    /// </summary>
    private static string WithoutReturned(string first, string second)
    {
        var kept = JsonNode.Parse(first)!["GroupStates"]!.AsArray().Select(g => (string?)g!["GroupId"]).ToHashSet();
        var text = JsonNode.Parse(second)!.AsObject();
        var groups = text["GroupStates"]!.AsArray();
        var returned = groups.Where(g => !kept.Contains((string?)g!["GroupId"]) && !(bool)g!["Items"]!["0"]!["UniqueId"]!["Extra"]!).ToList();
        var ids = returned.Select(g => (string?)g!["GroupId"]).ToHashSet();
        returned.ForEach(g => groups.Remove(g));
        bool HoldsReturned(JsonNode? part) => part?["State"]?["Attached"] is JsonValue held && ids.Contains((string?)held);
        var parts = text["ObjectStates"]!.AsArray();
        parts.Where(HoldsReturned).ToList().ForEach(p => parts.Remove(p));
        foreach (var items in groups.Select(g => g!["Items"]!.AsObject()))
        {
            items.Where(item => HoldsReturned(item.Value)).Select(item => item.Key).ToList().ForEach(key => items.Remove(key));
        }

        return text.ToJsonString();
    }

    private static string Difference(string first, string second)
    {
        var at = 0;
        while (at < Math.Min(first.Length, second.Length) && first[at] == second[at])
        {
            at++;
        }

        var from = Math.Max(0, at - 160);
        return $"\n  first:  …{first[from..Math.Min(first.Length, at + 80)]}\n  second: …{second[from..Math.Min(second.Length, at + 80)]}";
    }

    private void RequireNoException()
    {
        var exception = _log.Exceptions.FirstOrDefault();
        Require(exception == null, "no exception is logged: " + exception);
    }

    /// <summary>Keeps the last steps, for the report of a failure.</summary>
    private void Remember(string action)
    {
        _recent.Enqueue($"step {_step} in LOC_{_location}: {action}");
        if (_recent.Count > 12)
        {
            _recent.Dequeue();
        }
    }

    private void Require(bool holds, string what)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"Random play {_seed}, step {_step}, {Touches} touches, in LOC_{_location}: {what}\n  last steps: {string.Join(", ", _recent)}");
        }
    }
}
