namespace Dunkvale.Engine.Raylib; internal static class Placeholder { }
