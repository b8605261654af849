/*
 * Runs a scene change as a chain of steps. SwitchScene saves the location being left, ShowFader
 * calls back when the fade is complete, LoadLevel starts the load, SceneLoaded restores the state
 * and opens the interface, and OnLevelLoaded ends the switch. _switching spans the whole chain and
 * turns away further requests, while _levelLoading and _levelLoadingRelax only keep a quit save
 * away from a location that is still loading or has just loaded.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tweening;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;
using Kelp.UI;

namespace Kelp.Tinkerlot;

/// <summary>
/// Switches between the map and the play locations on the node "SceneController", kept alive across
/// scene loads: saves the location left, fades, loads, has the new location restored and opens its
/// screen. Saves at quit too, but not within ten frames of a load.
/// </summary>
public class SceneController : SceneObject
{
    public const string MapScene = "Map";
    public const string SceneEnterDataKey = "SceneEnterData";
    private const string ClothesTextureProperty = "_ClothesTex";
    private const int LoadingRelaxFrames = 10;

    private readonly List<string> _gameplayScenes = ["LOC_1", "LOC_2", "LOC_3", "LOC_4"];
    private string? _currentScene;
    /// <summary>
    /// True from LoadLevel until OnLevelLoaded; holds back both the quit save and the countdown of
    /// _levelLoadingRelax.
    /// </summary>
    private bool _levelLoading;
    private int _levelLoadingRelax;
    /// <summary>
    /// True from the moment a switch is accepted, through save, fade and load; OnLevelLoaded clears
    /// it.
    /// </summary>
    private bool _switching;

    [Field] private Material? _brindoSuitMaterial = null;
    [Field] private Material? _plumeSuitMaterial = null;
    [Field] private Material? _quillaSuitMaterial = null;
    [Field] private Material? _nessaSuitMaterial = null;
    [Field] private Material? _lumoSuitMaterial = null;
    [Field] private Texture? _brindoDefaultSuitTexture = null;
    [Field] private Texture? _plumeDefaultSuitTexture = null;
    [Field] private Texture? _quillaDefaultSuitTexture = null;
    [Field] private Texture? _nessaDefaultSuitTexture = null;
    [Field] private Texture? _lumoDefaultSuitTexture = null;

    public event Action? SceneChanging;

    public event Action SceneChangingOnMap = static () => { };

    [Dependency]
    public UIController? UIController { get; set; }

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    /// <summary>The play location or map being shown or loaded; null until the first switch.</summary>
    public string? CurrentScene => _currentScene;

    public bool IsMovableObjectDragging =>
        ObjectIndexer?.AllMovableObjects.Any(o => o is { IsDestroyed: false, IsDragging: true }) ?? false;

    /// <summary>Goes to the scene; a request while a switch is in progress is ignored.</summary>
    public void SwitchScene(string sceneName)
    {
        if (_switching)
        {
            return;
        }

        // Raised before the same-scene test, so listeners also hear a request for the scene
        // already shown, which then goes no further.
        SceneChanging?.Invoke();
        if (sceneName == _currentScene)
        {
            return;
        }

        _switching = true;
        try
        {
            // The map and the first switch, when _currentScene is null, have nothing to save. The
            // slots are switched on before Save so that it meets them active.
            if (IsGameplayScene(_currentScene))
            {
                EnableHandsSlots();
                StateSerializer?.Save(_currentScene!);
            }
        }
        finally
        {
            // A save that fails is reported by the engine, and the child still leaves.
            ShowFader(() =>
            {
                UIController?.CloseLastInterface();
                LoadLevel(sceneName);
            });
        }
    }

    public void ResetAllScenes()
    {
        StateSerializer?.Reset();
        ResetSuit(_brindoSuitMaterial, _brindoDefaultSuitTexture);
        ResetSuit(_plumeSuitMaterial, _plumeDefaultSuitTexture);
        ResetSuit(_quillaSuitMaterial, _quillaDefaultSuitTexture);
        ResetSuit(_nessaSuitMaterial, _nessaDefaultSuitTexture);
        ResetSuit(_lumoSuitMaterial, _lumoDefaultSuitTexture);
    }

    protected override void OnWake()
    {
        base.OnWake();
        Node.KeepAlive();
        StateSerializer?.Init(_gameplayScenes);
    }

    protected override void OnFrame()
    {
        // The countdown begins when loading ends: ten calls take it from 10 to 0, and only then
        // may a quit save.
        if (!_levelLoading && _levelLoadingRelax > 0)
        {
            _levelLoadingRelax--;
        }
    }

    protected override void OnAppQuit() => TrySaveState();

    /// <summary>
    /// A missing material is skipped, but a missing texture is still passed on as null.
    /// </summary>
    private static void ResetSuit(Material? material, Texture? texture) => material?.SetTexture(ClothesTextureProperty, texture);

    private static void EnableHandsSlots()
    {
        foreach (var character in Objects.Tracked<CharacterMovableObject>())
        {
            character.SetHandsSlotsActive(true);
            character.SetHeadSlotActive(true);
        }
    }

    private bool IsGameplayScene(string? scene) => scene != null && _gameplayScenes.Contains(scene);

    private void ShowFader(Action faded)
    {
        // Without a UI controller or a fade to wait for, the callback runs at once, so the load
        // still happens.
        if (UIController?.ShowFader(true) is { } fade)
        {
            fade.OnComplete(faded);
        }
        else
        {
            faded();
        }
    }

    private void TrySaveState()
    {
        EnableHandsSlots();
        // While a load runs, _currentScene already names the new scene, so a save now would store
        // whatever objects exist at that moment under its name.
        if (!_levelLoading && _levelLoadingRelax == 0 && IsGameplayScene(_currentScene))
        {
            StateSerializer?.Save(_currentScene!);
        }
    }

    private void LoadLevel(string sceneName)
    {
        _levelLoadingRelax = LoadingRelaxFrames;
        _levelLoading = true;
        // Subscribed before the load starts so that the event is not missed; the handler removes
        // itself, so each load restores once.
        SceneManager.SceneLoaded += SceneLoaded;
        StartRoutine(LoadLevelRoutine(sceneName));
    }

    private IEnumerator LoadLevelRoutine(string sceneName)
    {
        // Set before the load is requested, since SceneLoaded uses it to choose what to restore
        // and open.
        _currentScene = sceneName;
        yield return SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        OnLevelLoaded();
    }

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        SceneManager.SceneLoaded -= SceneLoaded;
        if (IsGameplayScene(_currentScene))
        {
            try
            {
                StateSerializer?.Load(_currentScene!);
            }
            finally
            {
                // A restore that fails is reported by the engine; the location still opens, with its way back.
                UIController?.OpenInterface("GameplayInterface", true, null);
            }
        }
        else if (_currentScene == MapScene)
        {
            UIController?.OpenInterface("MapInterface", true, () => StartRoutine(ShowRating()));
        }
    }

    private IEnumerator ShowRating()
    {
        yield return new WaitSeconds(0.2f);
        SceneChangingOnMap();
    }

    private void OnLevelLoaded()
    {
        _levelLoading = false;
        _switching = false;
        if (IsGameplayScene(_currentScene))
        {
            // Written for play locations alone, as whole seconds since the Unix epoch; entering
            // the map keeps the earlier value.
            Preferences.SetInt(SceneEnterDataKey, (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        }
    }
}
