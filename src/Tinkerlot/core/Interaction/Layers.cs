/*
 * Maps layer names to the indexes and bit masks that physics queries take. Each Layer holds only
 * its name until LayerIndex or Mask is first read; Init then asks PhysicsLayers and keeps both
 * values. The combined masks are or-ed from these on each read, so reading one fails if any of its
 * names is unknown.
 */
using Engine.Physics;

namespace Kelp.Tinkerlot;

/// <summary>The physics layers the game uses, resolved by name on first use, and its masks.</summary>
public static class Layers
{
    public static readonly Layer IgnoreRaycast = new("Ignore Raycast");
    public static readonly Layer Water = new("Water");
    public static readonly Layer Default = new("Default");
    public static readonly Layer Static = new("Static");
    public static readonly Layer Blocker = new("Blocker");
    public static readonly Layer CharStand = new("CharStand");
    public static readonly Layer Characters = new("Characters");
    public static readonly Layer Props = new("Props");
    public static readonly Layer Props3D = new("Props3D");
    public static readonly Layer Drag = new("Drag");
    public static readonly Layer Drop = new("Drop");
    public static readonly Layer Tap = new("Tap");
    public static readonly Layer SpaceChecker = new("SpaceChecker");
    public static readonly Layer ClickEvent = new("ClickEvent");
    public static readonly Layer UI = new("UI");

    public static int GroundMask => Default.Mask | Static.Mask;

    public static int MovableMask => Characters.Mask | Props.Mask | Props3D.Mask;

    /// <summary>What a touch may select.</summary>
    public static int ClickMask => MovableMask | Blocker.Mask | ClickEvent.Mask;

    public class Layer
    {
        private readonly string name;
        private int index;
        private int mask;
        private bool inited;

        public Layer(string name)
        {
            this.name = name;
        }

        public string Name => name;

        public int LayerIndex
        {
            get
            {
                Init();
                return index;
            }
        }

        public int Mask
        {
            get
            {
                Init();
                return mask;
            }
        }

        public override string ToString() => name;

        private void Init()
        {
            if (inited)
            {
                return;
            }

            var layer = PhysicsLayers.NameToLayer(name);
            if (layer < 0)
            {
                // inited is still false here, so the failed lookup is not cached: the next read
                // tries again, and throws as long as the name stays unknown.
                throw new InvalidOperationException("No layer specified for " + name);
            }

            index = layer;
            // The mask has the single bit of the layer's index: index 8 gives 1 << 8 = 256, and
            // or-ing that with index 9 gives 768.
            mask = 1 << layer;
            inited = true;
        }
    }
}
