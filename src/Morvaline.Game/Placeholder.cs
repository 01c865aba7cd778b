namespace Morvaline.Game; public static class Placeholder {}
