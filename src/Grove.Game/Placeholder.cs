namespace Grove.Game; internal static class Placeholder { }
