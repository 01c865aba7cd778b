#!/usr/bin/env python3
"""Writes assets/data/season-names.json: the 157 handles of the season board's
simulated field and the seven seed names of its top rows.

The handles read like a worldwide board: gamer tags in every mix of case, some
with spaces or digits, a few in Chinese, Cyrillic, Arabic, Greek and kana, two
built from symbols the game's fonts carry, and one left blank. The same seed
gives the same file; do not rerun it after release (players see these names).
"""
import json, os, random

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
OUT = os.path.join(ROOT, "assets", "data", "season-names.json")

FIRST = ["sky", "dunk", "hoop", "rim", "swish", "baller", "court", "net", "jump", "fast", "ice", "fire", "storm",
         "ghost", "neon", "wolf", "fox", "tiger", "rocket", "blaze", "shadow", "pixel", "turbo", "lucky", "king",
         "queen", "ace", "nova", "comet", "bolt", "viper", "raven", "panda", "mango", "taco", "chill", "prime",
         "zen", "echo", "drift"]
SECOND = ["walker", "master", "breaker", "maker", "slayer", "hunter", "rider", "star", "shot", "dropper", "lord",
          "boss", "kid", "machine", "legend", "wizard", "ninja", "hero", "flash", "runner", "crusher", "jammer"]
WORDS = ["Big Mike", "Lil Jay", "Night Owl", "Coach K", "Mr Buckets", "Downtown Dee", "The Mayor", "Air Time",
         "Slow Jam", "Half Court", "Alley Oop", "No Look", "Top Key", "Glass Eater", "Sixth Man", "Full Send",
         "Backdoor Ben", "Buzzer Beater", "Fade Away", "Crossover Cat", "Sweet Spot", "Box Out", "Ice Cold",
         "Fast Break", "Triple Double", "Bank Shot", "Deep Three", "Pick N Roll", "Euro Step", "Sky Hook",
         "Cash Money", "Pump Fake", "Dime Drop", "Hot Hand", "Double Dribble", "Jump Ball"]
CHINESE = ["篮球之王", "小飞侠", "龙卷风", "夜猫子", "三分王", "快乐小熊", "飞天猪"]
CYRILLIC = ["Снайпер", "Медведь", "Молния", "Тигрёнок", "Кот Баскет", "Ракета", "Данк Мастер"]
OTHERS = ["صقر السلة", "Αετός", "ダンクマン", "☺ ⚡ ❤", "⚑ 😎"]
SEEDS_EXTRA = ["KingOfCourt", "Swish City", "AirBoss23", "NetRipper", "RimRocker", "xXDunkLordXx"]


def style(word, rng):
    pick = rng.randrange(5)
    if pick == 0:
        return word.lower()
    if pick == 1:
        return word.upper()
    if pick == 2:
        return word.title().replace(" ", "")
    if pick == 3:
        return word[0].upper() + word[1:]
    return "".join(c.upper() if i % 2 else c for i, c in enumerate(word))


def main():
    rng = random.Random(20231127)
    plain, spaced, digits = [], [], []
    while len(plain) < 80:
        name = style(rng.choice(FIRST) + rng.choice(SECOND), rng)
        if name.lower() not in {n.lower() for n in plain} and len(name) <= 29:
            plain.append(name)
    spaced = WORDS[:36]
    while len(digits) < 21:
        name = style(rng.choice(FIRST) + rng.choice(SECOND), rng) + str(rng.choice([7, 11, 23, 99, 2000, 42, 3, 8, 24, 77]))
        if name not in digits and name not in plain:
            digits.append(name)
    ascii_names = plain + spaced + digits
    assert len(ascii_names) == 137 and sum(" " in n for n in ascii_names) == 36
    assert sum(any(c.isdigit() for c in n) for n in ascii_names) == 21
    names = ascii_names + CHINESE + CYRILLIC + OTHERS + [""]
    assert len(names) == 157 and len(set(names)) == 157
    rng.shuffle(names)
    seeds = [plain[0]] + SEEDS_EXTRA
    assert seeds[0] in names and not any(s in names for s in seeds[1:])
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump({"names": names, "seeds": seeds}, f, ensure_ascii=False, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
