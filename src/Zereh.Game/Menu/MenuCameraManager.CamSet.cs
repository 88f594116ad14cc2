using Zereh.Engine.Core;

namespace Zereh.Game.Menu;

public sealed partial class MenuCameraManager
{
    /// <summary>One viewpoint of the menu camera.</summary>
    public sealed class CamSet
    {
        /// <summary>Where the camera goes, and how it turns there.</summary>
        public Transform? Anchor;

        /// <summary>Vertical field of view there, degrees.</summary>
        public float FieldOfView = 45f;

        /// <summary>Share of the remaining way covered per second (the glide eases out by itself).</summary>
        public float Speed = 3f;

        /// <summary>Once reached, the camera follows the anchor.</summary>
        public bool SetParent;
    }
}
