/// <summary>
/// The numbers of the input configuration (content/input/actions.yaml) as the game reads them:
/// action ids, map categories, layouts, players and the on-screen touch controller.
/// </summary>
public static class InputConsts
{
    /// <summary>Action ids; the constant names are the action names of the configuration.</summary>
    public static class Action
    {
        public const int Move_Horizontal = 0;
        public const int Move_Vertical = 1;
        public const int Pause = 2;
        public const int Hook = 3;
        public const int UIHorizontal = 4;
        public const int UIVertical = 5;
        public const int UISubmit = 6;
        public const int UICancel = 7;
        public const int UIUnpause = 8;
        public const int Aim_Horizontal = 9;
        public const int Aim_Vertical = 10;
        public const int Quick_Reset = 11;
        public const int NextQuestions = 12;
        public const int PreviousQuestion = 13;
    }

    /// <summary>Map categories: gameplay and menus (which also serve the pause screen).</summary>
    public static class Category
    {
        public const int Default = 0;
        public const int UI = 1;
    }

    /// <summary>Map layouts, one group per controller kind, each with its single default layout.</summary>
    public static class Layout
    {
        public static class Joystick { public const int Default = 0; }
        public static class Keyboard { public const int Default = 0; }
        public static class Mouse { public const int Default = 0; }
        public static class CustomController { public const int Default = 0; }
    }

    /// <summary>Player ids: the service's own system player and the one player of the game.</summary>
    public static class Player
    {
        public const int System = 9999999;
        public const int Player0 = 0;
    }

    /// <summary>Custom (non-device) controllers.</summary>
    public static class CustomController
    {
        /// <summary>The on-screen touch controller: its source id, name, type and element numbers.</summary>
        public static class TouchController
        {
            public const int sourceId = 0;
            public const string name = "TouchController";
            /// <summary>The controller's type identifier, parsed once when the class is first used.</summary>
            public static readonly Guid typeGuid = Guid.Parse("2bbfa6ae-1869-4faf-8a87-113979401d54");

            public static class Axis
            {
                public const int LeftStick_X = 0;
                public const int LeftStick_Y = 4;
                public const int RightStick_X = 1;
                public const int RightStick_Y = 5;
            }

            public static class Button
            {
                public const int Start = 6;
                public const int LeftStickButton = 8;
                public const int RightStickButton = 7;
            }
        }
    }
}
