#!/usr/bin/env python3
"""Fills the seven opponent teams of every bracket tournament in
assets/data/tournaments.json from the word list in
assets/data/opponent-team-words.json.

Run once; the result is frozen data. Running it again with the same word list
and seed gives the same names, but do not rerun it after release: players see
these names in their brackets.
"""
import json, os, random, re

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
WORDS = os.path.join(ROOT, "assets", "data", "opponent-team-words.json")
TOURNAMENTS = os.path.join(ROOT, "assets", "data", "tournaments.json")
ALLOWED = re.compile(r"^[A-Z0-9 !#$%&*+\-.^_]{3,18}$")


def zed(noun):
    # street spelling: a trailing S becomes Z
    return noun[:-1] + "Z" if noun.endswith("S") else noun


def candidates(w, rng):
    a, n, p, m = w["adjectives"], w["nouns"], w["prefixes"], w["marks"]
    out = []
    for adj in a:
        for noun in n:
            out.append(f"{adj} {noun}")
    for pre in p:
        for noun in n:
            out.append(f"{pre} {noun}")
            out.append(f"{pre} {zed(noun)}")
    for noun in n:
        for mark in m:
            out.append(f"{noun}{mark}" if not mark[0].isalnum() else f"{noun} {mark}")
        out.append(zed(noun))
    for adj in a:
        out.append(f"{adj} {rng.choice(n)}{rng.choice(m)}")
    return out


def main():
    with open(WORDS, encoding="utf-8") as f:
        w = json.load(f)
    rng = random.Random(w["seed"])
    seen, pool = set(), []
    for name in candidates(w, rng):
        if name not in seen and ALLOWED.match(name):
            seen.add(name)
            pool.append(name)
    rng.shuffle(pool)
    pool = pool[: w["poolSize"]]

    with open(TOURNAMENTS, encoding="utf-8") as f:
        data = json.load(f)
    for row in data["tournaments"]:
        row["opponents"] = rng.sample(pool, 7)

    with open(TOURNAMENTS, "w", encoding="utf-8") as f:
        f.write('{\n  "tournaments": [\n')
        f.write(",\n".join("    " + json.dumps(r, ensure_ascii=False) for r in data["tournaments"]))
        f.write('\n  ],\n  "liveEvent": ' + json.dumps(data["liveEvent"], ensure_ascii=False) + "\n}\n")


if __name__ == "__main__":
    main()
