using Engine.Core;

namespace Kelp.Tinkerlot;

/// <summary>A pile of logs that is cut log by log, in the order of its list; once all are cut it stays cut until the location loads again.</summary>
public class LogCuttingController : Component
{
    [Field] private Node?[] _logs = [];
    private int _cuttedLogs;

    public int CutLogs => _cuttedLogs;

    public void Cut()
    {
        if (_cuttedLogs >= _logs.Length)
        {
            return;
        }

        _logs[_cuttedLogs]?.Destroy();
        _cuttedLogs++;
    }
}
