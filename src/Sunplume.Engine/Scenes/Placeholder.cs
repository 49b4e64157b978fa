namespace Sunplume.Engine.Scenes; public sealed class Placeholder {}
