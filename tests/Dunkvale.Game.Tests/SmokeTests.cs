namespace Dunkvale.Game.Tests; public class SmokeTests { [Fact] public void Builds() { } }
