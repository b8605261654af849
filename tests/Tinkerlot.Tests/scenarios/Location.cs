/*
 * Boots the game on a headless host and wraps it for tests. Boot is the way in: it subscribes a
 * message recorder, starts the host, enters the house and passes the host, list and recorder to
 * the private constructor. The camera, controllers and props are looked up at each access, so a
 * caller gets the object that exists at that moment. Dispose must run to detach the recorder from
 * the static log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The real game booted on the headless host in its main scene and played into "LOC_1".</summary>
public sealed class Location : IDisposable
{
    private readonly List<string> _errors;
    /// <summary>
    /// The delegate Boot subscribed, kept because Dispose has to remove an equal one.
    /// </summary>
    private readonly Action<LogMessage> _record;

    private Location(HeadlessHost host, List<string> errors, Action<LogMessage> record)
    {
        Host = host;
        _errors = errors;
        _record = record;
    }

    /// <summary>Errors and warnings logged since the boot began.</summary>
    public IReadOnlyList<string> Problems => _errors;

    public HeadlessHost Host { get; }

    public Camera Camera => Objects.Find("Main Camera")!.GetComponent<Camera>()!;

    public GestureController Gestures => Objects.FindOfType<GestureController>()!;

    public ScrollController Scroll => Objects.FindOfType<ScrollController>()!;

    public Transform Rig => Scroll.Transform;

    public static Location Boot()
    {
        var errors = new List<string>();
        // Subscribed before the host boots, so messages logged during start-up are collected too.
        Log.MessageLogged += Record;
        var host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        StartUp.IntoHouse(host);
        host.RunFrames(30);
        return new Location(host, errors, Record);

        void Record(LogMessage message)
        {
            if (message.Type != LogType.Info)
            {
                errors.Add(message.Message);
            }
        }
    }

    /// <summary>
    /// Several props may share a name; index picks among them in the order the search returns, and
    /// ElementAt throws when there are too few.
    /// </summary>
    public MovableObject Prop(string name, int index = 0) =>
        Objects.FindAllOfType<MovableObject>().Where(m => m.Name == name).ElementAt(index);

    /// <summary>The screen point of a prop's collision centre.</summary>
    public Vector2 ScreenPointOf(MovableObject prop)
    {
        var point = Camera.WorldToScreenPoint(prop.Collision.GetBounds().Center);
        return new Vector2(point.X, point.Y);
    }

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    public void Dispose()
    {
        // Detached first, so messages logged while the host shuts down are not recorded.
        Log.MessageLogged -= _record;
        Host.Dispose();
    }
}
