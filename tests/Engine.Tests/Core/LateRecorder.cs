/*
 * A recorder with execution order 100, which wakes after those of order 0.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[ExecutionOrder(100)]
public sealed class LateRecorder : Recorder;
