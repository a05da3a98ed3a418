namespace Dunkvale.Tests; public class SmokeTests { [Fact] public void Builds() { } }
