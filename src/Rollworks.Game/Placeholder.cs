namespace Rollworks.Game; internal static class Placeholder {}
