/*
 * Logs each state callback it receives as "label:enter", "label:update" or "label:exit" in
 * Journal, so a test can read back the order of the calls.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class RecordingBehaviour : StateBehaviour
{
    [Field]
    private string _label = "";

    /// <summary>
    /// Settable, so that several behaviours can write into one shared list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label => _label;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => Journal.Add($"{_label}:enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state, int layerIndex) => Journal.Add($"{_label}:update");

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Journal.Add($"{_label}:exit");
}
