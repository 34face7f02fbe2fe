#!/usr/bin/env bash
# Builds the Linux package and uses it as a player would, in temporary folders only:
#  1. unpacked into an empty folder, it runs --headless --frames 120 with a fresh data folder,
#     ends with 0, logs its version and the first scene, and writes nowhere else (HOME, the XDG
#     folders and TMPDIR point into the temporary folder and are compared before and after);
#  2. install.sh puts the program, command, menu entry and icons under a temporary HOME (with a
#     space in its path), the installed command runs, and uninstall.sh leaves that HOME exactly as
#     it was, with a data folder put there beforehand untouched.
# Prints one line per failed check and ends with 0 only when every check passed.
set -uo pipefail

here=$(cd "$(dirname "$0")" && pwd)
root=$(mktemp -d "${TMPDIR:-/tmp}/ridgeshot-package-test.XXXXXX")
trap 'rm -rf "$root"' EXIT
failures=0
fail() { echo "packaging test: FAILED: $*"; failures=$((failures + 1)); }

if ! bash "$here/build.sh" --out "$root/packages" linux-x64 >"$root/build.log" 2>&1; then
  cat "$root/build.log"
  fail "build.sh linux-x64 did not finish"
  exit 1
fi
version=$(dotnet msbuild "$here/../desktop/Ridgeshot.Desktop.csproj" -getProperty:Version)
archive=$root/packages/ridgeshot-$version-linux-x64.tar.gz
[ -f "$archive" ] || { fail "no $archive (the archive is named after the version)"; ls "$root/packages"; exit 1; }

# Everything the program could write to, inside the sandbox; listings are compared around each step.
sandbox=$root/sandbox
mkdir -p "$sandbox/home/.config" "$sandbox/tmp" "$sandbox/unpack"
# Folders by name and mode (their times change when something is made and removed again), the rest with size and time.
listing() {
  find "$sandbox" -path "$sandbox/data" -prune -o \( -type d -printf '%p %y %m\n' \) -o -printf '%p %y %m %s %T@\n' | sort
}
in_sandbox() { # home, command...
  local home=$1; shift
  env -i PATH=/usr/bin:/bin HOME="$home" XDG_DATA_HOME="$home/.local/share" XDG_CONFIG_HOME="$home/.config" \
    XDG_CACHE_HOME="$home/.cache" XDG_STATE_HOME="$home/.local/state" TMPDIR="$sandbox/tmp" RIDGESHOT_NO_AUDIO=1 "$@"
}

tar -C "$sandbox/unpack" -xzf "$archive"
pkg=$sandbox/unpack/ridgeshot-$version-linux-x64
for f in Ridgeshot libraylib.so libSkiaSharp.so ridgeshot.desktop ridgeshot.png install.sh uninstall.sh layout.sh README.txt icons/48x48/ridgeshot.png; do
  [ -f "$pkg/$f" ] || fail "the package has no $f"
done
[ -x "$pkg/Ridgeshot" ] && [ -x "$pkg/install.sh" ] && [ -x "$pkg/uninstall.sh" ] || fail "the program or the scripts are not executable"
# A PNG of 256 by 256: the signature, then the IHDR width and height.
[ "$(head -c 24 "$pkg/ridgeshot.png" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a0000000d494844520000010000000100" ] \
  || fail "ridgeshot.png is not a 256x256 PNG"
grep -qx 'Icon=ridgeshot' "$pkg/ridgeshot.desktop" && grep -qx 'Type=Application' "$pkg/ridgeshot.desktop" || fail "ridgeshot.desktop lacks its Icon or Type"

# 1. A run from the unpacked folder.
before=$(listing)
(cd "$pkg" && in_sandbox "$sandbox/home" ./Ridgeshot --headless --frames 120 --data-dir "$sandbox/data") >"$root/run.log" 2>&1
status=$?
[ "$status" -eq 0 ] || { fail "the unpacked program ended with $status"; cat "$root/run.log"; }
grep -q "^Ridgeshot $version: data folder $sandbox/data" "$sandbox/data/log.txt" 2>/dev/null || fail "the log does not start with 'Ridgeshot $version' and the data folder"
grep -q "scene loaded: 0 FirstScene" "$sandbox/data/log.txt" 2>/dev/null || fail "the log does not show the first scene"
after=$(listing)
[ "$before" = "$after" ] || { fail "the run wrote outside its data folder:"; diff <(echo "$before") <(echo "$after") | head -20; }

# 2. Install and uninstall under a HOME with a space in its path.
home="$sandbox/home of a player"
mkdir -p "$home/.local/share/ridgeshot" "$home/.local/bin" "$home/.local/share/applications"
printf '{"Coins":"1234"}' >"$home/.local/share/ridgeshot/prefs.json"
printf 'an earlier run\n' >"$home/.local/share/ridgeshot/log.txt"
printf '#!/bin/sh\n' >"$home/.local/bin/another-program"
printf '[Desktop Entry]\nName=Other\n' >"$home/.local/share/applications/other.desktop"
data_sums=$(cd "$home/.local/share/ridgeshot" && sha256sum prefs.json log.txt)
before=$(listing)

in_sandbox "$home" sh "$pkg/install.sh" >"$root/install.log" 2>&1 || { fail "install.sh failed"; cat "$root/install.log"; }
lib="$home/.local/lib/ridgeshot"
for f in "$lib/Ridgeshot" "$lib/libraylib.so" "$lib/libSkiaSharp.so" "$lib/uninstall.sh" "$home/.local/bin/ridgeshot" \
         "$home/.local/share/applications/ridgeshot.desktop" "$home/.local/share/icons/hicolor/256x256/apps/ridgeshot.png"; do
  [ -f "$f" ] || fail "install.sh did not put $f"
done
grep -qxF "Exec=\"$lib/Ridgeshot\"" "$home/.local/share/applications/ridgeshot.desktop" || fail "the menu entry does not start the installed program: $(grep ^Exec= "$home/.local/share/applications/ridgeshot.desktop")"
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$home/.local/share/applications/ridgeshot.desktop" || fail "desktop-file-validate refuses the menu entry"
fi
in_sandbox "$home" "$home/.local/bin/ridgeshot" --headless --frames 10 --data-dir "$sandbox/data2" >"$root/installed-run.log" 2>&1 \
  || { fail "the installed command did not run"; cat "$root/installed-run.log"; }
rm -rf "$sandbox/data2"
# Installing again replaces the installed copy by its record.
in_sandbox "$home" sh "$pkg/install.sh" >>"$root/install.log" 2>&1 || { fail "a second install.sh failed"; cat "$root/install.log"; }
# A file the installer did not put there is never overwritten.
in_sandbox "$home" sh "$lib/uninstall.sh" >/dev/null 2>&1
printf 'not ours\n' >"$home/.local/share/applications/ridgeshot.desktop"
in_sandbox "$home" sh "$pkg/install.sh" >"$root/refused.log" 2>&1 && fail "install.sh overwrote a menu entry it did not make"
grep -qx 'not ours' "$home/.local/share/applications/ridgeshot.desktop" || fail "a foreign menu entry was changed"
[ -e "$lib" ] && fail "a refused install left $lib behind"
rm "$home/.local/share/applications/ridgeshot.desktop"

in_sandbox "$home" sh "$pkg/install.sh" >>"$root/install.log" 2>&1 || fail "install.sh after a refusal failed"
in_sandbox "$home" sh "$lib/uninstall.sh" >"$root/uninstall.log" 2>&1 || { fail "uninstall.sh failed"; cat "$root/uninstall.log"; }
after=$(listing)
[ "$before" = "$after" ] || { fail "install and uninstall did not leave HOME as it was:"; diff <(echo "$before") <(echo "$after") | head -20; }
[ "$data_sums" = "$(cd "$home/.local/share/ridgeshot" && sha256sum prefs.json log.txt)" ] || fail "the data folder changed"

if [ "$failures" -eq 0 ]; then echo "packaging test: the Linux package runs from an empty folder, installs and uninstalls cleanly"; fi
exit $((failures > 0))
