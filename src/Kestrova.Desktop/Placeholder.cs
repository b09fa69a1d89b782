namespace Kestrova.Desktop; internal static class Placeholder { }
