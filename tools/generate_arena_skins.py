#!/usr/bin/env python3
"""Writes assets/data/arena-skins.json: the 82 arenas' looks, one entry per skin index.

Each arena takes a theme from its description (the venue's kind of place) and a variant from
its index, so arenas that share a description still differ (time of day, colour, crowd).
Run from the repository root; the output is the same byte for byte on every run.
"""
import colorsys
import json
import random

NAMES = [
    "Default", "UrbanCourt", "Waterfront", "Beach", "Desert", "SpookyIce", "NightGreen", "CityBright", "LushGreen", "Hell",
    "Autumn", "Alien", "Blue-ish", "BrightGreen", "Mountains", "Hell2", "PurplePlatforms", "Alien2", "GenericIndoor", "ConcreteBeems",
    "GenericOutside", "GreyFloor", "Alien2", "UrbanCourt", "Autumn", "SpookyIce", "IndoorNatural", "CartoonLights", "fadedBakery", "CityPurple",
    "CityModern", "PanoramaCity", "PanormamaCityGreyScale", "PlayGround", "TropicalBeach", "CityWalk", "FlatMeso", "FlatMesoGrey", "FlatMesoGrey", "DistantCity",
    "DistantCity", "DistantCity", "VectorCity", "VectorCity", "VectorCity", "VectorCity", "NewYork", "FerrisWheel", "FerrisWheelWater", "nightBeforeChristmas",
    "SummerCity", "SummerCity", "Renewables", "RoadToCity", "SpringCity", "VectorCity", "Halloween", "Christmas", "ChristmasHouse", "ChristmasLogHouse",
    "ChristmasLogHouse", "ThanksGiving", "NightCitySky", "CityPurpleSky", "Philly", "Boston", "Pittsburgh", "BeachFullColor", "FarmLand", "GenericIndoor",
    "Patriotic", "SummerCityWithSign", "SummerCityWithSign", "SummerCityWithSign", "ParkWalkway", "AfricanCity", "CactusMountains", "MountainSunset", "Blank", "VeryBasic",
    "AI_TropicalCity", "AI_TropicalCityRed",
]

# Theme: scenery kind, sky top and bottom, far and near silhouette, floor kind and colours, paint,
# lines, wall, crowd palette and density, light, sign, hoop parts.
THEMES = {
    "indoor":    dict(scenery="indoor", sky=("12162c", "2c2456"), far="28244e", near="3a3070", floor="wood", wood=("e8b070", "be7a42"), paint="b03a2e", line="fff8e8", wall=("1e223c", "16182c"), crowd=["e65a3c", "fac850", "5aaae6", "f0f0f0", "78c878", "c86ec8"], density=1.0, light="fff0c8", sign=("3c50a0", "28327a", "ffffff")),
    "city":      dict(scenery="skyline", sky=("3a6fb8", "9cc8ee"), far="6f86a8", near="44577a", floor="asphalt", wood=("5a5e66", "44474e"), paint="2f6fb0", line="f4f4f4", wall=("3a3d44", "2a2c31"), crowd=["e65a3c", "fac850", "5aaae6", "f0f0f0", "303030", "c86ec8"], density=0.55, light="fff6dc", sign=("d8402c", "a02a1c", "ffffff")),
    "night":     dict(scenery="skyline", sky=("0a0f26", "283a6e"), far="1c2648", near="111830", floor="asphalt", wood=("3c4050", "2c2f3c"), paint="1e8c6e", line="e8fff4", wall=("1a1d2c", "101220"), crowd=["38d0a0", "f0f0f0", "5aaae6", "fac850", "e65a3c"], density=0.6, light="a0e8ff", sign=("1e8c6e", "0e5a46", "eaffea")),
    "nightgreen":dict(scenery="forest", sky=("08142a", "1e4a5a"), far="1a3a3a", near="0e2420", floor="wood", wood=("9ac87a", "6a9a52"), paint="1e8c6e", line="e8fff4", wall=("12241e", "0a1612"), crowd=["38d0a0", "f0f0f0", "a0e05a", "fac850", "1e6a4a"], density=0.6, light="b4ffd8", sign=("1e8c6e", "0e5a46", "eaffea")),
    "beach":     dict(scenery="beach", sky=("3aa0e8", "bfe8f8"), far="2a8cc8", near="e8d29a", floor="boards", wood=("e6d0a0", "c8a872"), paint="e8743a", line="ffffff", wall=("d8c088", "b89c66"), crowd=["ff7a5a", "ffd24a", "38c8d8", "ffffff", "ff5aa0"], density=0.45, light="fffbe0", sign=("ff7a3a", "d8521c", "ffffff")),
    "desert":    dict(scenery="desert", sky=("e89a4a", "f8dca0"), far="c87848", near="a0582e", floor="boards", wood=("d8a468", "b07a44"), paint="8a3a1e", line="fff0d8", wall=("9c6436", "7a4a26"), crowd=["e6583c", "f2c04a", "4a9ad0", "f0e6d0", "6a8a3a"], density=0.4, light="fff0c0", sign=("8a3a1e", "5e2412", "ffe6b8")),
    "ice":       dict(scenery="snow", sky=("1a2a4e", "6a8ec0"), far="8eaad0", near="d8e8f8", floor="ice", wood=("d8ecf8", "a8c8e8"), paint="4a7ad0", line="1e3a6e", wall=("2a3e66", "1c2c4c"), crowd=["8ac8f0", "f0f8ff", "6a6ad0", "a0e0e0", "303a5a"], density=0.5, light="d8f0ff", sign=("2a5aa8", "1a3a78", "e8f8ff")),
    "green":     dict(scenery="forest", sky=("5ab0e0", "c8ecd8"), far="5a9a5a", near="2e6e3e", floor="wood", wood=("dcb478", "b4884a"), paint="2e8a4e", line="ffffff", wall=("2e5a34", "1e4024"), crowd=["ffd24a", "ffffff", "e65a3c", "5aaae6", "3a8a4a"], density=0.55, light="f8ffe0", sign=("2e8a4e", "1c5e32", "ffffff")),
    "hell":      dict(scenery="hell", sky=("2a0808", "b0301a"), far="5a1410", near="280806", floor="stone", wood=("5a3028", "3a1c18"), paint="e0401c", line="ffc04a", wall=("3a0e0a", "220604"), crowd=["ff5a1e", "ffb43a", "8a1e1e", "2a2a2a", "ff8a4a"], density=0.7, light="ff9a4a", sign=("8a1e12", "5a0e08", "ffc04a")),
    "autumn":    dict(scenery="forest", sky=("e8a05a", "f8dcb0"), far="c8642e", near="8a3a1e", floor="wood", wood=("d89a5a", "a8683a"), paint="b04a1e", line="fff4e0", wall=("6a3a1e", "4a2412"), crowd=["e6702e", "f2c04a", "a8321e", "f0e6d0", "6a4a2e"], density=0.55, light="ffe0b0", sign=("b04a1e", "7a2e10", "fff0d8")),
    "alien":     dict(scenery="alien", sky=("1a0a3a", "5a2a8a"), far="3a1a6a", near="1e0e40", floor="tiles", wood=("4a3a7a", "2e2456"), paint="4ae8a0", line="a0ffd8", wall=("2a1a4e", "180e30"), crowd=["4ae8a0", "c86ef0", "f0f05a", "5ac8f0", "f05aa0"], density=0.6, light="b4ffe0", sign=("4ae8a0", "1e9a64", "140a2a")),
    "mountain":  dict(scenery="mountains", sky=("4a8ad0", "c8e0f4"), far="8aa0c0", near="4a6a8a", floor="wood", wood=("e0b47c", "b8864e"), paint="3a6ab0", line="ffffff", wall=("3a4e6a", "26364c"), crowd=["e65a3c", "fac850", "5aaae6", "f0f0f0", "78c878"], density=0.45, light="fff8e8", sign=("3a6ab0", "24467a", "ffffff")),
    "purple":    dict(scenery="skyline", sky=("2a1050", "b04a9a"), far="5a2a7a", near="2e1448", floor="wood", wood=("c88ab8", "9a5a8a"), paint="f0b43a", line="fff0ff", wall=("2e1448", "1e0a30"), crowd=["f0b43a", "f05aa0", "5ac8f0", "ffffff", "a05af0"], density=0.6, light="ffd0f0", sign=("a03a8a", "6a1e5e", "fff0ff")),
    "grey":      dict(scenery="skyline", sky=("6a6e78", "c4c8d0"), far="8a8e98", near="54585f", floor="concrete", wood=("a4a8ae", "86898e"), paint="5a5e66", line="ffffff", wall=("4a4d54", "35383e"), crowd=["d0d0d0", "808080", "f0f0f0", "505050", "a8a8a8"], density=0.5, light="ffffff", sign=("5a5e66", "3a3d44", "ffffff")),
    "playground":dict(scenery="park", sky=("5ab8f0", "d0f0ff"), far="7ac86a", near="3e9a4a", floor="court", wood=("3a7ac8", "2e62a8"), paint="f0c83a", line="ffffff", wall=("c8463a", "a0342a"), crowd=["ff7a5a", "ffd24a", "38c8d8", "ffffff", "7ad85a"], density=0.35, light="fffbe8", sign=("f0c83a", "c89a1e", "3a2a0a")),
    "farm":      dict(scenery="farm", sky=("6ab4e8", "e0f0f8"), far="b8c860", near="6a9a3a", floor="boards", wood=("d0a870", "a88048"), paint="a8321e", line="fff8e8", wall=("8a4a26", "6a3418"), crowd=["e65a3c", "f2c04a", "4a7ad0", "f0f0f0", "8a6a3a"], density=0.3, light="fffbe0", sign=("a8321e", "741e10", "fff0d8")),
    "halloween": dict(scenery="spooky", sky=("140a24", "6a2a4a"), far="2a1430", near="0e0816", floor="wood", wood=("8a5a3a", "5e3a22"), paint="f07a1e", line="ffb43a", wall=("1e1024", "0e0814"), crowd=["f07a1e", "8a3ad0", "3a3a3a", "a0e05a", "f0f0f0"], density=0.6, light="ffb46a", sign=("f07a1e", "a8480a", "140a24")),
    "christmas": dict(scenery="snow", sky=("0a1430", "2a4a7a"), far="e8f0f8", near="c8d8e8", floor="wood", wood=("c8844a", "9a5a2e"), paint="c8281e", line="ffffff", wall=("6a1410", "4a0a08"), crowd=["e8281e", "2e9a4a", "ffffff", "f0c83a", "1e5a2e"], density=0.6, light="ffe8b0", sign=("c8281e", "8a1410", "ffffff")),
    "patriotic": dict(scenery="skyline", sky=("1e3a8a", "8ab0e8"), far="4a6aa8", near="1e2e5e", floor="wood", wood=("e4b87c", "bc8a4e"), paint="1e3a8a", line="ffffff", wall=("a8201e", "7a1412"), crowd=["e8281e", "ffffff", "1e4ab0", "e8281e", "ffffff"], density=0.75, light="ffffff", sign=("1e3a8a", "12245a", "ffffff")),
    "tropical":  dict(scenery="beach", sky=("1ea0d0", "a8f0e8"), far="1ec8b4", near="f0d890", floor="boards", wood=("e8c890", "c4a060"), paint="1eb4a0", line="ffffff", wall=("1e8a7a", "146a5e"), crowd=["ff5a8a", "ffd24a", "1ec8b4", "ffffff", "ff8a3a"], density=0.5, light="fffbe0", sign=("1eb4a0", "0e7a6a", "ffffff")),
    "blank":     dict(scenery="blank", sky=("202430", "40485a"), far="303848", near="262c3a", floor="wood", wood=("d8a468", "b07a44"), paint="7a7a7a", line="ffffff", wall=("2a2e3a", "1e222c"), crowd=[], density=0.0, light="ffffff", sign=("505868", "363c48", "ffffff")),
}

THEME_OF = {
    "Default": "indoor", "UrbanCourt": "city", "Waterfront": "beach", "Beach": "beach", "Desert": "desert", "SpookyIce": "ice",
    "NightGreen": "nightgreen", "CityBright": "city", "LushGreen": "green", "Hell": "hell", "Autumn": "autumn", "Alien": "alien",
    "Blue-ish": "indoor", "BrightGreen": "green", "Mountains": "mountain", "Hell2": "hell", "PurplePlatforms": "purple", "Alien2": "alien",
    "GenericIndoor": "indoor", "ConcreteBeems": "grey", "GenericOutside": "city", "GreyFloor": "grey", "IndoorNatural": "indoor",
    "CartoonLights": "indoor", "fadedBakery": "desert", "CityPurple": "purple", "CityModern": "city", "PanoramaCity": "city",
    "PanormamaCityGreyScale": "grey", "PlayGround": "playground", "TropicalBeach": "tropical", "CityWalk": "city", "FlatMeso": "desert",
    "FlatMesoGrey": "grey", "DistantCity": "city", "VectorCity": "city", "NewYork": "night", "FerrisWheel": "city", "FerrisWheelWater": "beach",
    "nightBeforeChristmas": "christmas", "SummerCity": "city", "Renewables": "farm", "RoadToCity": "city", "SpringCity": "green",
    "Halloween": "halloween", "Christmas": "christmas", "ChristmasHouse": "christmas", "ChristmasLogHouse": "christmas", "ThanksGiving": "autumn",
    "NightCitySky": "night", "CityPurpleSky": "purple", "Philly": "city", "Boston": "city", "Pittsburgh": "night", "BeachFullColor": "tropical",
    "FarmLand": "farm", "Patriotic": "patriotic", "SummerCityWithSign": "city", "ParkWalkway": "playground", "AfricanCity": "desert",
    "CactusMountains": "desert", "MountainSunset": "mountain", "Blank": "blank", "VeryBasic": "blank", "AI_TropicalCity": "tropical",
    "AI_TropicalCityRed": "tropical",
}

# Extras a description adds to its theme's scenery.
EXTRAS = {
    "FerrisWheel": ["ferris"], "FerrisWheelWater": ["ferris"], "Renewables": ["turbines"], "CactusMountains": ["mesa", "cacti"],
    "FlatMeso": ["mesa"], "FlatMesoGrey": ["mesa"], "Desert": ["cacti"], "AfricanCity": ["skyline"], "ChristmasHouse": ["houses"],
    "ChristmasLogHouse": ["houses"], "nightBeforeChristmas": ["houses", "moon"], "Halloween": ["moon"], "NewYork": ["moon"],
    "Waterfront": ["skyline"], "SummerCityWithSign": ["billboard"], "RoadToCity": ["road"], "PurplePlatforms": ["platforms"],
    "CartoonLights": ["bulbs"], "Patriotic": ["flags"], "ThanksGiving": ["barn"], "Alien2": ["planet"], "Alien": ["planet"],
    "Hell": ["embers"], "Hell2": ["embers"], "SpookyIce": ["snowfall"], "Christmas": ["snowfall"], "ChristmasLogHouse": ["houses", "snowfall"],
    "AI_TropicalCity": ["skyline", "palms"], "AI_TropicalCityRed": ["skyline", "palms"], "TropicalBeach": ["palms"], "Beach": ["palms"],
    "BeachFullColor": ["palms"], "MountainSunset": ["sun"], "Mountains": ["clouds"], "LushGreen": ["clouds"], "SpringCity": ["skyline", "clouds"],
    "GenericOutside": ["clouds"], "CityBright": ["clouds"], "SummerCity": ["clouds", "sun"], "Boston": ["clouds"], "Philly": ["sun"],
    "PlayGround": ["clouds"], "ParkWalkway": ["clouds"], "FarmLand": ["barn", "clouds"], "Autumn": ["clouds"],
}


def rgb(h):
    return tuple(int(h[i:i + 2], 16) for i in (0, 2, 4))


def hexc(c):
    return "%02x%02x%02x" % tuple(max(0, min(255, int(round(v)))) for v in c)


def shift(h, hue=0.0, light=1.0, sat=1.0):
    r, g, b = (v / 255 for v in rgb(h))
    hh, ll, ss = colorsys.rgb_to_hls(r, g, b)
    r, g, b = colorsys.hls_to_rgb((hh + hue) % 1.0, max(0, min(1, ll * light)), max(0, min(1, ss * sat)))
    return hexc((r * 255, g * 255, b * 255))


def mix(a, b, k):
    a, b = rgb(a), rgb(b)
    return hexc(tuple(x + (y - x) * k for x, y in zip(a, b)))


def variant(theme, index, name, seen):
    """Repeats of a description step through times of day and colourways."""
    t = json.loads(json.dumps(THEMES[theme]))
    n = seen.get(name, 0)
    seen[name] = n + 1
    rng = random.Random(index * 7919 + 17)
    hue = (rng.random() - 0.5) * 0.06
    if n == 1 or (n == 0 and index % 5 == 3 and theme not in ("blank", "indoor")):
        # Dusk.
        t["sky"] = [mix(shift(t["sky"][0], -0.08, 0.7), "2a1a4a", 0.3), mix(t["sky"][1], "f08a4a", 0.55)]
        t["far"] = mix(t["far"], "4a2a4a", 0.35)
        t["light"] = "ffd8a0"
    elif n == 2:
        # Night.
        t["sky"] = [mix(t["sky"][0], "060a1e", 0.75), mix(t["sky"][1], "1e2a5a", 0.7)]
        t["far"] = mix(t["far"], "0e1428", 0.6)
        t["near"] = mix(t["near"], "0a0e1e", 0.5)
        t["light"] = "c8e0ff"
    elif n >= 3:
        hue += 0.12 * n
    for key in ("paint", "line"):
        pass
    t["paint"] = shift(t["paint"], hue * 3)
    t["wood"] = [shift(t["wood"][0], hue), shift(t["wood"][1], hue)]
    t["sign"] = [shift(t["sign"][0], hue * 4), shift(t["sign"][1], hue * 4), t["sign"][2]]
    t["crowd"] = [shift(c, hue * 2) for c in t["crowd"]]
    t["density"] = round(max(0.0, min(1.0, t["density"] + (rng.random() - 0.5) * 0.2)), 2) if t["density"] > 0 else 0.0
    return t


def hoop_parts(theme, t, index):
    rim = {"hell": "ff6a1e", "alien": "4ae8a0", "ice": "4a8ae8", "halloween": "f07a1e", "patriotic": "e8281e", "grey": "e85a2e"}.get(theme, "e85426")
    board = "f6f8fc" if theme not in ("alien", "hell", "halloween") else mix(t["wall"][0], "ffffff", 0.75)
    return dict(rim=rim, board=board, boardEdge=mix(t["wall"][1], "2c364c", 0.5), stand=mix(t["wall"][0], "40465e", 0.5),
                square=rim, net="ffffff", pad=mix(t["paint"], "182040", 0.3))


def main():
    assert len(NAMES) == 82
    seen = {}
    skins = []
    for i, name in enumerate(NAMES):
        theme = THEME_OF[name]
        t = variant(theme, i, name, seen)
        extras = list(EXTRAS.get(name, []))
        skins.append({
            "id": i,
            "filename": "ArenaSkin_%02d_%s" % (i, name),
            "description": name,
            "theme": theme,
            "scenery": t["scenery"],
            "extras": extras,
            "skyTop": t["sky"][0], "skyBottom": t["sky"][1],
            "far": t["far"], "near": t["near"],
            "floor": t["floor"], "floorLight": t["wood"][0], "floorDark": t["wood"][1],
            "paint": t["paint"], "line": t["line"],
            # Drawn in the baseline's colour anyway: the skin's own sideline colour is not used.
            "sideline": mix(t["line"], t["paint"], 0.5),
            "centreFill": mix(t["paint"], t["floorLight"] if "floorLight" in t else t["wood"][0], 0.35),
            "wallTop": t["wall"][0], "wallBottom": t["wall"][1],
            "crowd": t["crowd"], "crowdDensity": t["density"],
            "light": t["light"],
            "signTop": t["sign"][0], "signBottom": t["sign"][1], "signText": t["sign"][2],
            **hoop_parts(theme, t, i),
            "scoreboard": mix(t["wall"][1], "10101c", 0.6),
        })
    with open("assets/data/arena-skins.json", "w", encoding="utf-8", newline="\n") as f:
        json.dump({"skins": skins}, f, indent=1, sort_keys=False)
        f.write("\n")


if __name__ == "__main__":
    main()
