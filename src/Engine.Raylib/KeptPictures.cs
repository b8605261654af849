using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// For each screen camera, a picture of colour and depth of the shapes that have stayed put, drawn once and copied
/// onto the screen at the start of the frames to come while they stay as they were. The first copy is checked: a
/// driver that can't make such a picture, or whose screen won't take the copy, keeps no pictures; nor does a
/// multisampled screen.
/// </summary>
internal sealed class KeptPictures : IDisposable
{
    private static readonly Raylib_cs.Color Probe = new(255, 0, 255, 255);

    private readonly Dictionary<Camera, KeptPicture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _gone = [];
    private bool? _copies = Plain() ? null : false;

    /// <summary>False once pictures were found not to reach the screen.</summary>
    public bool Work => _copies != false;

    /// <summary>
    /// The camera's picture of the given size (made, or made again, blank, when it isn't), the first one checked;
    /// null, for good, when pictures don't work here.
    /// </summary>
    public KeptPicture? For(Camera camera, int width, int height)
    {
        if (_pictures.TryGetValue(camera, out var picture) && picture.Width == width && picture.Height == height)
        {
            return picture;
        }

        if (picture != null)
        {
            picture.Dispose();
            _pictures.Remove(camera);
        }
        else
        {
            FreeGone();
        }

        picture = Make(width, height);
        if (picture != null)
        {
            _pictures[camera] = picture;
        }

        return picture;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            picture.Dispose();
        }

        _pictures.Clear();
    }

    /// <summary>
    /// Whether the screen has one sample a pixel: a copy onto a multisampled screen loses what the samples hold
    /// (shadows and edges came out otherwise there), so such a screen keeps no pictures. False without the library.
    /// </summary>
    private static bool Plain()
    {
        try
        {
            return KeptPicture.ScreenSamples == 0;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private KeptPicture? Make(int width, int height)
    {
        if (_copies == false)
        {
            return null;
        }

        var picture = KeptPicture.Make(width, height);
        if (!picture.IsComplete)
        {
            picture.Dispose();
            _copies = false;
            return null;
        }

        if (_copies == null)
        {
            _copies = CopyReachesScreen(picture);
        }

        if (_copies == true)
        {
            return picture;
        }

        picture.Dispose();
        return null;
    }

    /// <summary>Copies a picture of one colour and reads the screen back: a copy the driver refuses leaves the screen as it was.</summary>
    private static bool CopyReachesScreen(KeptPicture picture)
    {
        RL.BeginTextureMode(picture.Target);
        RL.ClearBackground(Probe);
        RL.EndTextureMode();
        RL.ClearBackground(Raylib_cs.Color.Black);
        picture.PutBack();
        var screen = RL.LoadImageFromScreen();
        try
        {
            var pixel = RL.GetImageColor(screen, screen.Width / 2, screen.Height / 2);
            return pixel.R == Probe.R && pixel.G == Probe.G && pixel.B == Probe.B;
        }
        finally
        {
            RL.UnloadImage(screen);
        }
    }

    private void FreeGone()
    {
        foreach (var (camera, picture) in _pictures)
        {
            if (camera.IsDestroyed)
            {
                picture.Dispose();
                _gone.Add(camera);
            }
        }

        foreach (var camera in _gone)
        {
            _pictures.Remove(camera);
        }

        _gone.Clear();
    }
}
