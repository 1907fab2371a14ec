#!/usr/bin/env bash
# Kill test of the real game. Not part of the test suite.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/killtest/run.sh [KILLS]
#       Plays chapter stages by script (each stage solved by its own moves, then the level-complete screen
#       waited for by name and its Next button tapped) and kills the game KILLS times (100 by default).
#       With strace each kill lands inside a write of the local store: the game is SIGKILLed at a chosen
#       pwrite64 to local.db or its write-ahead log (a random one among those a whole run makes). Without
#       strace it is killed at a random moment. After each kill it restarts on the same data folder and
#       checks that the restart is clean (no store moved aside, the save reads back) and that progress
#       never goes back. A first run without a kill counts the stages the script really solves.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/killtest/run.sh deeds
#       For each deed (a daily-reward collect, a skin purchase, a chapter purchase, a hint bought with a
#       solution) plays it once without a kill to count its writes, then once per write with the game
#       SIGKILLed at that write (strace's write injection; strace is needed), each from the same saved
#       state, restarts and checks: paid and got the thing, or neither; a collect replayed after the kill
#       pays once in all. Prints one line per kill and the figures per deed.
#
# Exit code 0 only when every restart was clean and nothing went back, was paid twice or spent for nothing.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
mode=play
kills=100
case "${1:-}" in
    deeds) mode=deeds ;;
    "") ;;
    *[!0-9]*) echo "usage: run.sh [KILLS | deeds]" >&2; exit 2 ;;
    *) kills=$1 ;;
esac
built="$root/src/Quobble.Desktop/bin/Debug/net10.0"
python=/usr/bin/python3
date=2025-03-10
strace=$(command -v strace || true)

[ -n "${DISPLAY:-}" ] || { echo "killtest: no DISPLAY; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"" >&2; exit 2; }
if [ "$mode" = deeds ] && [ -z "$strace" ]; then echo "killtest: the deeds need strace (apt-get install strace)" >&2; exit 2; fi
dotnet build "$root/src/Quobble.Desktop" -v q -nologo >/dev/null
[ -x "$built/Quobble.Desktop" ] || { echo "killtest: $built/Quobble.Desktop was not built" >&2; exit 2; }

# A fresh folder of its own under the system temp folder for the copy of the build and the data.
work=$(mktemp -d)
# A copy of the build, so a rebuild while the test runs cannot change the game under it.
cp -r "$built" "$work/bin"
bin="$work/bin/Quobble.Desktop"
echo "killtest: work folder $work"

# Every key of the local store of folder $1 as "key<TAB>value" lines.
dump() {
    "$bin" --data-dir "$1" --date "$date" --dump-store 2>"$work/dump.err" | awk -F'\t' '$1 == "local" { print $2 "\t" $4 }'
}

# Clean: the dump read the store without a complaint and nothing was set aside.
clean_after() {
    ! grep -qE "moved it aside|could not|refused|Error" "$work/dump.err" && ! compgen -G "$1/*.corrupt-*" >/dev/null
}

# Runs the game on folder $1 with script $2 for $3 s of game time; with $4 (a number) under strace, SIGKILLed
# at the $4-th pwrite64 to local.db or its -wal (0: traced, not killed). Leaves the trace in $work/trace.
play() {
    local data=$1 script=$2 seconds=$3 at=${4:-}
    # A run that hangs is ended after four minutes, whatever its script waits for.
    local game=(timeout -s KILL 240 "$bin" --data-dir "$data" --hidden --date "$date" --script "$script" --exit-after "$seconds")
    if [ -z "$at" ]; then "${game[@]}" >"$work/game.out" 2>"$work/game.err" || true; return; fi
    local inject=()
    [ "$at" -gt 0 ] && inject=(-e "inject=pwrite64:signal=SIGKILL:when=$at")
    # In a subshell of its own, so the shell's "Killed" line for the injected kill stays out of the output.
    ( "$strace" -f -qq -o "$work/trace" -e trace=pwrite64,openat -P "$data/local.db" -P "$data/local.db-wal" \
        -P "$work/shots/before.png" -P "$work/shots/after.png" "${inject[@]}" \
        "${game[@]}" --screenshot-dir "$work/shots" >"$work/game.out" 2>"$work/game.err" || true ) 2>/dev/null
}

# The store's writes in the last trace: all of them, those before the "before" screenshot, and those up to "after".
writes() {
    "$python" - "$work/trace" <<'PY'
import sys
total = before = upto = 0
marks = set()
for line in open(sys.argv[1], errors="replace"):
    if "openat(" in line and "before.png" in line: marks.add("before")
    elif "openat(" in line and "after.png" in line: marks.add("after")
    elif "pwrite64(" in line:
        total += 1
        if "before" not in marks: before += 1
        if "after" not in marks: upto += 1
print(total, before, upto)
PY
}

# True when the last traced run, injected at write $1, was killed there: it reached that write and died by SIGKILL.
killed_inside_write() {
    [ "$(grep -c 'pwrite64(' "$work/trace")" -ge "$1" ] && grep -q 'killed by SIGKILL' "$work/trace"
}

if [ "$mode" = play ]; then
    # One script per start stage: from the main menu to the stage, then eight stages each solved by its own
    # moves, the level-complete screen waited for by name and Next tapped (an interstitial closed when shown).
    "$python" - "$root/assets/Stages.txt" "$work" <<'PY'
import sys
stages = [s for s in open(sys.argv[1]).read().strip().split(";") if s]
keys = {"r": "Right", "l": "Left", "u": "Up", "d": "Down"}
for start in range(1, 21):
    lines = ["tap-if ButtonCollect 4", "wait-for ButtonPlay", "tap ButtonPlay", "wait-for ButtonChapter1",
             "tap ButtonChapter1", "wait-for ScreenStageSelect/ButtonBack"]
    if start > 12: lines += ["tap ButtonNextPage", "wait 1"]
    lines += [f"wait-for ButtonStage{start}", f"tap ButtonStage{start}"]
    for n, stage in enumerate(stages[start - 1:min(start - 1 + 8, 20)]):
        lines += ["wait-for ScreenIngame/ButtonRestart 8", "wait 0.6"]
        for letter in stage.split("/")[-1]:
            lines += [f"key {keys[letter]}", "wait 0.45"]
        lines += ["wait-for ScreenLevelComplete/ButtonNext 8", "tap ScreenLevelComplete/ButtonNext", "tap-if ButtonCloseInterstitial 3"]
    lines += ["wait 1"]
    open(f"{sys.argv[2]}/play-{start}.txt", "w").write("\n".join(lines) + "\n")
PY

    # "CHAPTER1 TOTAL COMPLETED": chapter 1's progress, the sum over every chapter's progress, and the number
    # of stages whose completed flag is set.
    progress() {
        dump "$1" | "$python" -c '
import sys
first, total, completed = 0, 0, 0
for line in sys.stdin:
    key, _, value = line.rstrip("\n").partition("\t")
    if key.startswith("CurrentStageChapter"):
        total += int(value)
        if key == "CurrentStageChapter1": first = int(value)
    elif key.startswith("Stg") and value[:1] == "1": completed += 1
print(first, total, completed)'
    }

    # The script run to its end without a kill: the stages it really solves, and the store writes a run makes.
    dry="$work/dry"
    mkdir -p "$dry" "$work/shots"
    play "$dry" "$work/play-1.txt" 100 ${strace:+0}
    read -r _ _ solved < <(progress "$dry")
    span=0
    if [ -n "$strace" ]; then read -r span _ _ < <(writes); fi
    echo "killtest: the play script, run to its end without a kill, solved $solved of its 8 stages ($span store writes)"

    data="$work/data"
    mkdir -p "$data"
    read -r first last_current last_completed < <(progress "$data")
    clean=0 backward=0 inside=0 stages=0
    for ((i = 1; i <= kills; i++)); do
        # Go on from chapter 1's progress. A replay of solved stages writes nothing a kill could hurt, so once
        # the chapter is done the game starts again on a fresh data folder.
        if ((first > 20)); then
            rm -rf "$data"
            mkdir -p "$data"
            read -r first last_current last_completed < <(progress "$data")
            echo "chapter 1 done: a fresh data folder"
        fi
        start=$(( first >= 1 ? first : 1 ))
        if [ -n "$strace" ]; then
            at=$(( 1 + RANDOM % (span > 0 ? span : 1) ))
            play "$data" "$work/play-$start.txt" 100 "$at"
            where="at store write $at"
            if killed_inside_write "$at"; then
                inside=$((inside + 1))
                where="$where (inside it)"
            else
                # The run made fewer writes than that (a later start writes less than the first): the next
                # kill is chosen among as many as this run made.
                made=$(grep -c 'pwrite64(' "$work/trace" || true)
                ((made > 0)) && span=$made
                where="$where (the run ended first, after $made writes)"
            fi
        else
            "$bin" --data-dir "$data" --hidden --date "$date" --script "$work/play-$start.txt" --exit-after 100 >"$work/game.out" 2>"$work/game.err" &
            pid=$!
            delay=$("$python" -c 'import random; print(f"{random.uniform(0.5, 40.0):.2f}")')
            sleep "$delay"
            kill -KILL "$pid" 2>/dev/null || true
            wait "$pid" 2>/dev/null || true
            where="after ${delay}s"
        fi

        ok=1
        if ! read -r first current completed < <(progress "$data"); then ok=0; first=0; current=0; completed=0; fi
        clean_after "$data" || ok=0
        verdict="clean"
        if ((ok)); then clean=$((clean + 1)); else verdict="NOT CLEAN: $(head -c 300 "$work/dump.err")"; fi
        if ((current < last_current || completed < last_completed)); then
            backward=$((backward + 1))
            verdict="$verdict BACKWARD ($last_current/$last_completed -> $current/$completed)"
        fi
        gained=$((completed > last_completed ? completed - last_completed : 0))
        stages=$((stages + gained))
        echo "kill $i $where (start stage $start): progress $current, completed $completed (+$gained): $verdict"
        last_current=$current
        last_completed=$completed
    done

    # A last run that is allowed to end by itself must end with exit code 0.
    "$bin" --data-dir "$data" --hidden --exit-after 2 >/dev/null 2>"$work/final.err" && final=0 || final=$?
    echo "killtest: kills $kills, inside a store write $inside, clean restarts $clean, backward steps $backward, stages solved between kills $stages, final progress $last_current/$last_completed, final run exit $final"
    [ "$clean" -eq "$kills" ] && [ "$backward" -eq 0 ] && [ "$final" -eq 0 ]
    exit
fi

# ---- deeds --------------------------------------------------------------------------------------------

# The saved state every deed starts from: a game that has run once, with 5000 coins, 3 solutions and stage 2 open.
# $1: "due" leaves today's daily reward to collect; otherwise it was taken at midnight.
seed() {
    local folder=$1 reward=$2
    rm -rf "$folder"
    cp -r "$work/base" "$folder"
    "$python" - "$folder/local.db" "$reward" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
stamp = "01/01/1990 12:00:00" if sys.argv[2] == "due" else "03/10/2025 00:00:01"
# Stage 1 is the tutorial, which has no hint: stage 2 is open.
rows = {"m": (1, 5000), "s": (1, 3), "RewardDay": (1, 1), "TimeRewardLocal": (3, stamp), "TimeRewardServer": (3, stamp),
        "CurrentStageChapter1": (1, 2)}
for key, (kind, value) in rows.items():
    db.execute("INSERT INTO kv (key, type, value) VALUES (?, ?, ?) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value", (key, kind, value))
db.commit()
db.execute("PRAGMA wal_checkpoint(TRUNCATE)")
db.close()
PY
}

mkdir -p "$work/base" "$work/shots"
"$bin" --data-dir "$work/base" --hidden --date "$date" --exit-after 4 >/dev/null 2>&1

menu=("tap-if ButtonCollect 4" "wait-for ButtonPlay" "wait 1")
write_script() { local name=$1; shift; printf '%s\n' "$@" >"$work/$name.txt"; }
write_script collect "wait-for ButtonCollect 10" "wait 0.5" "screenshot before" "tap ButtonCollect" "wait 3" "screenshot after"
write_script collect-again "tap-if ButtonCollect 6" "wait 3"
# The carousel from the random choice past the classic and the skins that are won, to the first sold one.
rights=()
for _ in $(seq 14); do rights+=("key Right" "wait 0.3"); done
write_script skin "${menu[@]}" "tap ButtonCustomize" "wait-for ButtonSelected" "wait 0.5" "${rights[@]}" \
    "wait-for ButtonBuy" "tap ButtonBuy" "wait-for ButtonConfirmBuy" "screenshot before" "tap ButtonConfirmBuy" "wait 2" "screenshot after"
write_script chapter "${menu[@]}" "tap ButtonPlay" "wait-for ButtonChapter1" "key Right" "wait 1" "screenshot before" "key Enter" "wait 2" "screenshot after"
write_script hint "${menu[@]}" "tap ButtonPlay" "wait-for ButtonChapter1" "tap ButtonChapter1" "wait-for ButtonStage2" "tap ButtonStage2" \
    "wait-for ScreenIngame/ButtonRestart" "wait 1" "key H" "wait-for ButtonSolve 4" "screenshot before" "tap ButtonSolve" "wait 2" "screenshot after"

# "PAID GOT" for deed $1 from the dump on stdin: whether its price (or reward) is on the books, and the thing.
outcome() {
    "$python" -c '
import sys
deed = sys.argv[1]
kv = dict(line.rstrip("\n").split("\t", 1) for line in sys.stdin if "\t" in line)
m, s = int(kv.get("m", "0")), int(kv.get("s", "0"))
skins = [x for x in kv.get("UnlockedSkins", "").split(",") if x]
if deed == "collect":
    paid, got = m == 5150, kv.get("RewardDay") == "2"
    if m not in (5000, 5150): paid = "odd"
elif deed == "skin":
    bought = [x for x in skins if x not in sys.argv[2].split(",")]
    paid, got = m == 4850, len(bought) == 1 and kv.get("Skin" + bought[0]) == "true" and kv.get("PurchasedSkins") == "1"
    if m not in (5000, 4850): paid = "odd"
elif deed == "chapter":
    flags = kv.get("ChaptersUnlocked", "").split(",")
    paid, got = m == 4900, len(flags) > 1 and flags[1] == "1" and kv.get("Chapter2") == "true"
    if m not in (5000, 4900): paid = "odd"
else:
    paid, got = s == 2, kv.get("Stg2", "")[1:2] == "1"
    if s not in (3, 2): paid = "odd"
print(paid, got)' "$@"
}

status=0
for deed in collect skin chapter hint; do
    reward=taken
    [ "$deed" = collect ] && reward=due
    data="$work/$deed"
    seed "$data" "$reward"
    owned=$(dump "$data" | awk -F'\t' '$1 == "UnlockedSkins" { print $2 }')
    play "$data" "$work/$deed.txt" 20 0
    read -r total before upto < <(writes)
    read -r paid got < <(dump "$data" | outcome "$deed" "$owned")
    if [ "$paid $got" != "True True" ]; then
        echo "killtest: $deed run without a kill did not pay and deliver (paid $paid, got $got; see $work/game.err)"
        status=1
        continue
    fi
    kills=0 inside=0 during=0 clean=0 twice=0 nothing=0 free=0
    for ((at = 1; at <= total; at++)); do
        seed "$data" "$reward"
        play "$data" "$work/$deed.txt" 20 "$at"
        kills=$((kills + 1))
        where="write $at of $total"
        if killed_inside_write "$at"; then inside=$((inside + 1)); where="$where, inside it"; fi
        if ((at > before && at <= upto)); then during=$((during + 1)); where="$where, during the $deed"; fi
        verdict=""
        if clean_after "$data"; then clean=$((clean + 1)); else verdict=" NOT CLEAN: $(head -c 300 "$work/dump.err")"; fi
        read -r paid got < <(dump "$data" | outcome "$deed" "$owned")
        if [ "$paid" = True ] && [ "$got" = False ]; then nothing=$((nothing + 1)); verdict="$verdict SPENT WITHOUT THE THING"; fi
        if [ "$paid" = False ] && [ "$got" = True ]; then free=$((free + 1)); verdict="$verdict GOT WITHOUT PAYING"; fi
        if [ "$paid" = odd ]; then twice=$((twice + 1)); verdict="$verdict ODD BALANCE"; fi
        if [ "$deed" = collect ]; then
            # The restart offers the reward again only when it was not paid: in all it is paid once.
            play "$data" "$work/collect-again.txt" 8
            read -r again _ < <(dump "$data" | outcome collect)
            if [ "$again" != True ]; then twice=$((twice + 1)); verdict="$verdict PAID TWICE OR NEVER ($again)"; fi
        fi
        echo "$deed: killed at $where: paid $paid, got $got${verdict:- : clean}"
    done
    echo "killtest: $deed: kills $kills, inside a store write $inside, during the $deed's writes $during, clean restarts $clean, paid twice $twice, spent without the thing $nothing, got without paying $free"
    if ((clean != kills || twice > 0 || nothing > 0 || free > 0)); then status=1; fi
done
exit $status
