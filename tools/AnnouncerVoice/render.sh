#!/bin/sh
# Renders the match announcer's lines to assets/voice/*.wav (22.05 kHz, 16-bit mono).
# Needs espeak-ng and sox (Debian: apt-get install espeak-ng sox); the game only reads the WAVs.
#   tools/AnnouncerVoice/render.sh [OUT_DIR]
# The synthesiser's dry voice is lowered and slowed a touch for weight, then given presence,
# compression and a short arena slap-back, trimmed, faded at both ends and brought to one level.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
out=${1:-"$here/../../assets/voice"}
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

voice="en-us+m3"
speak() { espeak-ng -v "$voice" -s 172 -p 46 -a 100 -g 2 -w "$1" "$2"; }

grep -v '^#' "$here/lines.txt" | while IFS='|' read -r name first second third; do
    [ -n "$name" ] || continue
    if [ -n "$third" ]; then
        # The pronoun, held to a fixed length, then the rest: the women's calls start past it.
        speak "$work/a.wav" "$first"
        sox -R "$work/a.wav" "$work/a1.wav" silence 1 0.01 1% reverse silence 1 0.01 1% reverse
        sox -R "$work/a1.wav" "$work/a2.wav" pad 0 "$second" trim 0 "$second"
        speak "$work/b.wav" "$third"
        sox -R "$work/b.wav" "$work/b1.wav" silence 1 0.01 1%
        sox -R "$work/a2.wav" "$work/b1.wav" "$work/dry.wav"
        lead=0
    else
        speak "$work/dry.wav" "$first"
        lead=1
    fi
    # Leading silence goes (except where the pronoun's timing matters), trailing silence always.
    if [ "$lead" = 1 ]; then trimfx="silence 1 0.01 1% reverse silence 1 0.01 1% reverse"; else trimfx="reverse silence 1 0.01 1% reverse"; fi
    # shellcheck disable=SC2086
    sox -R "$work/dry.wav" -e floating-point -b 32 "$work/shaped.wav" rate 44100 $trimfx \
        pitch -180 tempo -s 0.96 \
        highpass 110 lowpass 7500 equalizer 2800 1.2q 4 bass 3 120 \
        compand 0.005,0.12 -60,-60,-30,-14,-12,-8,0,-5 -2 -40 0.02 \
        reverb 22 45 35 100 12 -3 \
        pad 0 0.12
    sox -R "$work/shaped.wav" -c 1 -b 16 "$out/$name.wav" fade t 0.005 -0 0.1 norm -3 rate 22050 dither -s
done
echo "wrote $(ls "$out"/*.wav | wc -l) lines to $out, $(du -ck "$out"/*.wav | tail -1 | cut -f1) KB"
