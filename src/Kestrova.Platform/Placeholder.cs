namespace Kestrova.Platform; internal static class Placeholder { }
