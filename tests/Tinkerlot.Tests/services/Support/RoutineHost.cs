using Engine.Core;

namespace Tinkerlot.Tests.Services.Support;

/// <summary>A bare component for a queue's upload routines.</summary>
internal sealed class RoutineHost : Component
{
}
