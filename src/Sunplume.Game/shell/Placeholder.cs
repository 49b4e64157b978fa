namespace Sunplume.Game; public sealed class Placeholder {}
