#!/bin/sh
# One screenshot per screen of a new player's journey, at 16:9, 19.5:9, 4:3, 800x480 and a portrait window, under
# playtest-out/journey/WxH/. Run from the repository's root.
set -e
dotnet build tools/Playtest -v q -nologo
run() { SDL_VIDEODRIVER=${SDL_VIDEODRIVER:-offscreen} ALSOFT_DRIVERS=null dotnet tools/Playtest/bin/Debug/net10.0/Playtest.dll "$@"; }
past_tutorial="--set NUM_SESSIONS=5 --set STARTED_TUTORIAL=1 --set COMPLETED_SCRIM=1 --set TEAM_NAME=Night_Owls --set CASH=20000 --set GOLD=300 --set XP=600"
for size in 1280x720 2340x1080 1024x768 800x480 720x1280; do
  out=playtest-out/journey/$size
  mkdir -p "$out"
  run --size $size --fps 60 --frames 620 --input tools/Playtest/journey/1-first-launch.txt --out "$out"
  run --size $size --fps 60 --frames 2600 --input tools/Playtest/journey/2-career.txt --out "$out" $past_tutorial
  run --size $size --fps 60 --frames 400 --input tools/Playtest/journey/3-upgrade.txt --out "$out" $past_tutorial --set NUM_WINS=1
  run --size $size --scene NameTeam --frames 70 --input tools/Playtest/journey/4-name-team.txt --out "$out"
  # A tournament game in play, the user's side on the keys.
  run --size $size --scene GamePlay --frames 1200 --out "$out/game" $past_tutorial --set KEY_BOT=1 && mv "$out/game/frame-001200.png" "$out/11-tournament-game.png"
  run --size $size --scene GameResults --frames 300 --out "$out/results" $past_tutorial --set Stats.p1Score=19 --set Stats.p2Score=12 && mv "$out/results/frame-000300.png" "$out/12-results.png"
  run --size $size --scene Dropkin --frames 120 --out "$out/peg" $past_tutorial --set DROPKINS=1 && mv "$out/peg/frame-000120.png" "$out/13b-peg-board.png"
  rm -rf "$out/game" "$out/results" "$out/peg" "$out"/frame-*.png
done
