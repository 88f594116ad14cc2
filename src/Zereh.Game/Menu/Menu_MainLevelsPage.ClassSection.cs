using Zereh.Engine.Core;

namespace Zereh.Game.Menu;

public sealed partial class Menu_MainLevelsPage
{
    /// <summary>One stretch of the campaign on the map: its first mission, where it starts and its nodes in mission order.</summary>
    public sealed class ClassSection
    {
        /// <summary>Mission index of its first node: the number of nodes in the sections before it.</summary>
        public int StartIndex;

        /// <summary>The content's x (reference pixels) that shows the section.</summary>
        public float StartX;

        public Transform? Parent;

        public readonly List<Menu_MainLevelsPage_Button> Buttons = new();
    }
}
