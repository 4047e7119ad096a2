namespace Rollworks.Engine; internal static class Placeholder {}
