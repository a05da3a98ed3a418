namespace Dunkvale.Engine; internal static class Placeholder { }
