using Engine;

namespace Game.Gameplay;

public sealed partial class EnvironmentController
{
    /// <summary>One tile of the water grid: its transform and its row along z, counted from 0.</summary>
    internal readonly struct WaterSample
    {
        public WaterSample(Transform transform, int gridZ)
        {
            Transform = transform;
            GridZ = gridZ;
        }

        public Transform Transform { get; }
        public int GridZ { get; }
    }
}
