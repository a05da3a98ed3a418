namespace Dunkvale.Game; internal static class Placeholder { }
