using Zereh.Engine.Rendering;

namespace Zereh.Game.Core;

public sealed partial class BlackPageTips
{
    /// <summary>One tip of the loading page; <see cref="Description"/> is stored in display form.</summary>
    public sealed class Tip
    {
        public string Name = string.Empty;

        public string Description = string.Empty;

        public Texture? Photo;
    }
}
