/*
 * Builds a second text as a child of the text's node on wake, stretched over the same rectangle,
 * and keeps its underscores in step on every frame. The style is copied once, so later changes to
 * the font or colour don't reach the line. Without a text on the node nothing is built and each
 * frame returns early.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Underlines a UI text with a row of "_" as long as the text, drawn in the text's own style.</summary>
public class UnderLine : Component
{
    private const string ChildName = "UnderLine";

    private Text? _text;
    private Text? _underLineText;
    private int _textSize;

    /// <summary>With false the line is empty; named apart from the component's own switch.</summary>
    public bool LineEnabled { get; set; }

    protected override void OnWake()
    {
        _text = GetComponent<Text>();
        if (_text == null)
        {
            return;
        }

        var line = new Node(ChildName);
        line.SetParent(Node, keepWorldPose: false);
        var rect = line.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        _underLineText = line.AddComponent<Text>();
        _underLineText.Alignment = _text.Alignment;
        _underLineText.HorizontalOverflow = _text.HorizontalOverflow;
        _underLineText.VerticalOverflow = _text.VerticalOverflow;
        _underLineText.Font = _text.Font;
        _underLineText.FontSize = _text.FontSize;
        _underLineText.LineSpacing = _text.LineSpacing;
        _underLineText.Color = _text.Color;
        LineEnabled = true;
    }

    protected override void OnFrame()
    {
        if (_text == null || _underLineText == null)
        {
            return;
        }

        if (!LineEnabled)
        {
            // Zeroing the remembered length makes the next enabled frame see a difference and
            // rebuild the line, unless the text is empty.
            _textSize = 0;
            _underLineText.Content = "";
            return;
        }

        // Only the length is compared: changing "abc" to "xyz" keeps three underscores, while
        // "abcd" rebuilds four.
        if (_text.Content.Length != _textSize)
        {
            _textSize = _text.Content.Length;
            _underLineText.Content = new string('_', _textSize);
        }
    }
}
