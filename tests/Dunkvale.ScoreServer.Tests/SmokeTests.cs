namespace Dunkvale.ScoreServer.Tests; public class SmokeTests { [Fact] public void Builds() { } }
