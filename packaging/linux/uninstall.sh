#!/bin/sh
# Removes an install of Quillora made by install.sh:
#
#   uninstall.sh [PREFIX]      PREFIX defaults to ~/.local
#
# Removes exactly what PREFIX/lib/quillora/install-manifest lists: the files and links the
# install put there, then the folders it made, each only once it is empty (a folder that has
# since been given other files is kept, and said so).
set -eu

say() { printf 'uninstall.sh: %s\n' "$*" >&2; }
fail() { say "$*"; exit 1; }

if [ $# -gt 1 ] || [ "${1-}" = "-h" ] || [ "${1-}" = "--help" ]; then
    echo "usage: uninstall.sh [PREFIX]   (PREFIX defaults to ~/.local)" >&2
    exit 2
fi
prefix=${1-}
if [ -z "$prefix" ]; then
    [ -n "${HOME-}" ] || fail "HOME is not set; name the prefix: uninstall.sh PREFIX"
    prefix=$HOME/.local
fi
case $prefix in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
while [ "${#prefix}" -gt 1 ] && [ "${prefix%/}" != "$prefix" ]; do prefix=${prefix%/}; done
[ "$prefix" = / ] && prefix=

manifest=$prefix/lib/quillora/install-manifest
[ -f "$manifest" ] || fail "no install of Quillora in ${prefix:-/} (no $manifest)"

# Read whole before anything is removed (the manifest is one of the files), and checked: every
# line is a kind and an absolute path.
entries=$(cat "$manifest")
bad=$(printf '%s\n' "$entries" | grep -v -E '^[fld] /' || true)
[ -z "$bad" ] || fail "$manifest is damaged (a line reads: $(printf '%s' "$bad" | head -n 1)); nothing removed"

printf '%s\n' "$entries" | while IFS=' ' read -r kind path; do
    case $kind in
        f | l)
            if [ -d "$path" ] && [ ! -L "$path" ]; then
                say "kept $path: it is a folder now, not the file installed there"
            else
                rm -f "$path"
            fi
            ;;
    esac
done
# Folders last, the deepest first.
kept=$(printf '%s\n' "$entries" | sed -n '1!G;h;$p' | while IFS=' ' read -r kind path; do
    [ "$kind" = d ] || continue
    [ -d "$path" ] || continue
    if ! rmdir "$path" 2>/dev/null; then
        say "kept $path: it holds files that were not installed with Quillora"
        echo x
    fi
done)
files=$(printf '%s\n' "$entries" | grep -c '^[fl] ' || true)
folders=$(printf '%s\n' "$entries" | grep -c '^d ' || true)
echo "removed Quillora from ${prefix:-/} ($files files, $folders folders made by the install$([ -n "$kept" ] && echo ', some kept'))"
