/*
 * Builds a carousel with one page for each character on the first frame, then leads the chosen
 * picture through two popups. A page's button opens the colour choice, whose callback hands the
 * texture to OpenPrintPopup. That method keeps it in _texture, where the print and save callbacks
 * read it once the user has decided.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using EngineDI;
using GameUi.Localization;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Permissions;
using Kelp.Tinkerlot.Platform;

namespace Kelp.UI;

/// <summary>
/// The colouring pages, "PrintWindow": the seven characters as a looping carousel of pages; a page opens the choice
/// of colours or outline, and that the choice of printing or saving.
/// </summary>
public class PrintCharacterWindow : Window
{
    public const string PageFolder = "UI/PrintingTextures/";
    public const string SavedMessage = "Save print";
    public const float SaveDelaySeconds = 0.5f;

    public static readonly string[] Characters = ["Quilla", "Brindo", "Plume", "Nessa", "Wixel", "Lumo", "WixelGirl"];

    /// <summary>
    /// The page already in the scene; it becomes the first character's page and is the template for
    /// the other six.
    /// </summary>
    [Field] private PrintChar? _item;
    private SnapScroll? _snapScroll;
    private readonly List<PrintChar> _items = [];
    private Node? _content;
    private Texture? _texture;

    [Dependency]
    public RuntimePermission? PermissionPlugin { get; set; }

    public IReadOnlyList<PrintChar> Items => _items;

    /// <summary>The page picture chosen last, printed or saved next.</summary>
    public Texture? ChosenTexture => _texture;

    public void Next() => _snapScroll?.ScrollByOne(true);

    public void Prev() => _snapScroll?.ScrollByOne(false);

    public void ShowSelectColorDialog(string characterName)
    {
        if (UIController?.OpenSelectColor("Color", "SelectColor", characterName) is { } popup) popup.GetTexture = OpenPrintPopup;
    }

    public void OpenPrintPopup(Texture? texture)
    {
        _texture = texture;
        if (UIController?.OpenPrint("Print", "") is not { } popup) return;
        popup.Print = Print_Print;
        popup.Save = Print_Save;
    }

    public void Print_Print()
    {
        if (_texture != null) PrintImage.Print(_texture.Name, _texture);
    }

    public void Print_Save()
    {
        // Without a permission plugin the check counts as passed, so saving goes straight on; only
        // a plugin that answers no leads to the dialog.
        if (PermissionPlugin?.Check(AndroidPermissionHelper.WriteExternalStorage) ?? true)
        {
            StartRoutine(SaveDelayed());
            return;
        }

        UIController?.OpenDialog(
            Localization.Get("PERMISSION_REQUEST_HEADER") ?? "", Localization.Get("EXTERNAL_STORAGE_NOT_ALLOWED") ?? "", null);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _snapScroll = Node.GetComponentInChildren<SnapScroll>(includeInactive: true);
        _content = _item?.Node.Parent;
        if (_item == null || _content == null) return;

        for (var i = 0; i < Characters.Length; i++)
        {
            // The first round reuses the template and the later ones clone it, so seven characters
            // need six clones and _items keeps the order of Characters.
            var page = i == 0 ? _item : Instantiation.Instantiate(_item, _content);
            page.Node.SetParent(_content, keepWorldPose: false);
            page.Transform.LocalScale = Vector3.One;
            page.Transform.LocalPosition = Vector3.Zero;
            page.Init(Resources.Load<Sprite>(PageFolder + Characters[i]), Characters[i]);
            // The page variable is new in each round, so each handler keeps its own page and reads
            // the name from it when clicked.
            if (page.BtnPrintDialog != null) page.BtnPrintDialog.Clicked += _ => ShowSelectColorDialog(page.CharacterName);
            _items.Add(page);
        }
    }

    private IEnumerator SaveDelayed()
    {
        yield return new WaitSeconds(SaveDelaySeconds);
        // The texture is read after the wait, so the page chosen last by then is saved.
        if (_texture != null) TextureUtils.SaveToGallery(_texture, _texture.Name, SavedMessage);
    }
}
