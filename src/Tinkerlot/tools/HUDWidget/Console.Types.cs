using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.UI;

namespace HUDWidget;

/// <summary>The console's entry record and colours.</summary>
public partial class Console
{
    /// <summary>One log entry; equal when message, stack trace and type are.</summary>
    public readonly record struct logStruct(string message, string stackTrace, LogType type);

    /// <summary>The text colours of log, warning and error entries.</summary>
    public sealed class OutputColor
    {
        public Color Log { get; set; } = Color.White;

        public Color Warning { get; set; } = Color.Yellow;

        public Color Error { get; set; } = Color.Red;

        /// <summary>Errors and exceptions in the error colour, warnings in the warning colour, messages in the log colour.</summary>
        public Color For(LogType type) => type switch
        {
            LogType.Error or LogType.Exception => Error,
            LogType.Warning => Warning,
            LogType.Info => Log,
            _ => Color.White,
        };
    }

    /// <summary>A label style per entry type, made once.</summary>
    private sealed class EntryStyles(GuiStyle label, OutputColor colors)
    {
        private readonly Dictionary<LogType, GuiStyle> _styles = [];

        public GuiStyle For(LogType type)
        {
            if (!_styles.TryGetValue(type, out var style))
            {
                style = new GuiStyle(label) { TextColor = colors.For(type), WordWrap = true };
                _styles[type] = style;
            }

            return style;
        }
    }
}
